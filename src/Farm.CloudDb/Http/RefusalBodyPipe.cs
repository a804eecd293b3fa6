using System.IO.Pipelines;

namespace Farm.CloudDb.Http;

/// <summary>A connection whose output gives Kestrel's own refusals an error body (see <see cref="RefusalBodyWriter"/>).</summary>
internal sealed class RefusalBodyPipe(IDuplexPipe transport) : IDuplexPipe
{
    public PipeReader Input { get; } = transport.Input;

    public PipeWriter Output { get; } = new RefusalBodyWriter(transport.Output);
}
