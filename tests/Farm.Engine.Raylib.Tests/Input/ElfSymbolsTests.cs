using Farm.Engine.Raylib.Input;

namespace Farm.Engine.Raylib.Tests.Input;

public sealed class ElfSymbolsTests : IDisposable
{
    private readonly string _file = Path.GetTempFileName();

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1 })]
    [InlineData(new byte[] { (byte)'n', (byte)'o', (byte)'t', (byte)' ', (byte)'a', (byte)'n', (byte)' ', (byte)'E', (byte)'L', (byte)'F' })]
    public void A_file_that_is_no_whole_library_gives_no_symbols(byte[] content)
    {
        File.WriteAllBytes(_file, [.. content, .. new byte[content.Length > 4 ? 0x40 : 0]]);
        Assert.Empty(ElfSymbols.Functions(_file, ["glfwGetCurrentContext"]));
        Assert.Empty(ElfSymbols.Functions(_file + ".absent", ["glfwGetCurrentContext"]));
    }

    public void Dispose() => File.Delete(_file);
}
