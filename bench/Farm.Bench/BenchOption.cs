namespace Farm.Bench;

/// <summary>One option of a bench command as <c>--help</c> lists it; <see cref="Value"/> is null for a flag.</summary>
internal sealed record BenchOption(string Name, string? Value, string Description);
