using System.Text;

namespace Farm.Bench;

/// <summary>
/// A bench command with the options it takes. <c>--help</c> prints them and runs nothing; an option not in
/// the list stops the command before it measures anything, so the list is always the whole truth. A new
/// option is one more entry in the command's list.
/// </summary>
internal sealed record BenchCommand(string Name, string Summary, IReadOnlyList<BenchOption> Options, Func<string[], int> Run)
{
    private static readonly string[] HelpWords = ["--help", "-h", "-?"];

    /// <summary>What follows the options in the usage line (positional arguments), if anything.</summary>
    public string? Arguments { get; init; }

    /// <summary>Runs the command on its arguments (the command's name first), or prints its help or its refusal.</summary>
    public int Invoke(string[] args)
    {
        if (args.Skip(1).Any(a => HelpWords.Contains(a)))
        {
            Console.Out.Write(Help());
            return 0;
        }
        if (Unknown(args) is { } unknown)
        {
            Console.Error.WriteLine($"{Name}: {unknown}");
            Console.Error.Write(Help());
            return 2;
        }
        return Run(args);
    }

    public string Help()
    {
        var text = new StringBuilder();
        var synopsis = string.Join(" ", Options.Select(o => o.Value is null ? $"[{o.Name}]" : $"[{o.Name} {o.Value}]"));
        text.Append($"Usage: dotnet run -c Release --project bench/Farm.Bench -- {Name}");
        text.Append(synopsis.Length > 0 ? " " + synopsis : "").Append(Arguments is null ? "" : " " + Arguments).AppendLine();
        text.AppendLine().AppendLine(Summary);
        if (Options.Count > 0)
        {
            text.AppendLine();
            var width = Options.Max(o => Shown(o).Length) + 2;
            foreach (var option in Options)
            {
                text.Append("  ").Append(Shown(option).PadRight(width)).AppendLine(option.Description);
            }
        }
        return text.ToString();
    }

    private static string Shown(BenchOption option) => option.Value is null ? option.Name : $"{option.Name} {option.Value}";

    private string? Unknown(string[] args)
    {
        for (var i = 1; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                if (Arguments is null)
                {
                    return $"unexpected argument \"{args[i]}\".";
                }
                continue;
            }
            var option = Options.FirstOrDefault(o => o.Name == args[i]);
            if (option is null)
            {
                return $"unknown option {args[i]}.";
            }
            if (option.Value is not null && ++i >= args.Length)
            {
                return $"{option.Name} needs a value ({option.Value}).";
            }
        }
        return null;
    }
}
