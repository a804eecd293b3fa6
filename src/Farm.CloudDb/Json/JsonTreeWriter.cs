using System.Buffers;
using System.Collections.Concurrent;
using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Json;

/// <summary>
/// Writes a tree as JSON in resumable steps: a small answer is produced whole into a buffer (so
/// it can go out with a Content-Length), a large one is streamed in slices while the caller
/// flushes between them. The tree is immutable, so pausing mid-way is safe.
/// </summary>
internal sealed class JsonTreeWriter
{
    private const int BufferSize = 16 * 1024;
    private static readonly ConcurrentQueue<JsonTreeWriter> Pool = new();

    private readonly Frame[] _frames = new Frame[KeyRules.MaxDepth + 2];
    private byte[] _buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
    private int _pos;
    private long _flushed;
    private IBufferWriter<byte>? _output;
    private int _depth;
    private Node? _root;
    private bool _pretty;
    private bool _shallow;
    private bool _started;
    private bool _done;
    private int _rangeStart;
    private int _rangeEnd = -1;

    public static JsonTreeWriter Rent(Node? root, bool pretty, bool shallow)
    {
        if (!Pool.TryDequeue(out var writer))
        {
            writer = new JsonTreeWriter();
        }
        writer._root = root;
        writer._pretty = pretty;
        writer._shallow = shallow;
        return writer;
    }

    /// <summary>
    /// A writer for the entries <paramref name="start"/> to <paramref name="end"/> of an object,
    /// without its braces: slices of one large object can be written in parallel and joined in order.
    /// </summary>
    public static JsonTreeWriter RentSlice(Branch branch, int start, int end, bool pretty)
    {
        var writer = Rent(branch, pretty, shallow: false);
        writer._rangeStart = start;
        writer._rangeEnd = end;
        return writer;
    }

    public static void Return(JsonTreeWriter writer)
    {
        writer._root = null;
        writer._rangeStart = 0;
        writer._rangeEnd = -1;
        writer._output = null;
        Array.Clear(writer._frames);
        writer._pos = 0;
        writer._flushed = 0;
        writer._depth = 0;
        writer._started = false;
        writer._done = false;
        if (writer._buffer.Length > 4 * BufferSize)
        {
            ArrayPool<byte>.Shared.Return(writer._buffer);
            writer._buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        }
        if (Pool.Count < 256)
        {
            Pool.Enqueue(writer);
        }
    }

    /// <summary>Writes a whole tree into a new array (for tests and tools).</summary>
    public static byte[] ToArray(Node? root, bool pretty = false, bool shallow = false)
    {
        var writer = Rent(root, pretty, shallow);
        try
        {
            var output = new ArrayBufferWriter<byte>();
            writer.Write(output, long.MaxValue);
            return output.WrittenSpan.ToArray();
        }
        finally
        {
            Return(writer);
        }
    }

    /// <summary>What has been written but not yet handed to an output.</summary>
    public ReadOnlyMemory<byte> Buffered => _buffer.AsMemory(0, _pos);

    /// <summary>
    /// Writes until the JSON is complete or about <paramref name="budget"/> bytes were produced by
    /// this call; true when complete. With no output everything stays in <see cref="Buffered"/>.
    /// </summary>
    public bool Write(IBufferWriter<byte>? output, long budget)
    {
        _output = output;
        if (output is not null)
        {
            FlushBuffer();
        }
        var start = _flushed + _pos;
        if (!_started)
        {
            _started = true;
            _done = WriteRoot();
        }
        while (!_done)
        {
            if (_flushed + _pos - start >= budget)
            {
                break;
            }
            Step();
        }
        if (output is not null)
        {
            FlushBuffer();
        }
        return _done;
    }

    private bool WriteRoot()
    {
        switch (_root)
        {
            case null:
                WriteBytes("null"u8);
                return true;
            case Leaf leaf:
                WriteLeaf(leaf);
                return true;
            case Branch branch when _rangeEnd >= 0:
                _frames[_depth++] = new Frame(branch, isArray: false) { Index = _rangeStart };
                return _rangeStart >= _rangeEnd;
            default:
                Open((Branch)_root);
                return false;
        }
    }

    private void Step()
    {
        ref var frame = ref _frames[_depth - 1];
        if (_depth == 1 && frame.Index == _rangeEnd)
        {
            frame = default;
            _depth = 0;
            _done = true;
            return;
        }
        if (frame.Index == frame.Node.Count)
        {
            Close(frame.IsArray);
            frame = default;
            _depth--;
            _done = _depth == 0;
            return;
        }
        var entry = frame.Node.EntryAt(frame.Index++);
        if (frame.IsArray)
        {
            KeyOrder.TryParseInt(entry.Key, out var position);
            while (frame.NextPosition < position)
            {
                Separator(frame.NextPosition++ == 0);
                WriteBytes("null"u8);
            }
            Separator(frame.NextPosition++ == 0);
        }
        else
        {
            Separator(frame.Index == 1);
            WriteKey(entry.Key);
        }
        switch (entry.Value)
        {
            case Leaf leaf:
                WriteLeaf(leaf);
                break;
            case Branch when _shallow:
                WriteBytes("true"u8);
                break;
            case Branch branch:
                Open(branch);
                break;
        }
    }

    private void Open(Branch branch)
    {
        var asArray = branch.IsArray && !_shallow;
        _frames[_depth++] = new Frame(branch, asArray);
        WriteByte(asArray ? (byte)'[' : (byte)'{');
    }

    private void Close(bool isArray)
    {
        if (_pretty)
        {
            NewLine(_depth - 1);
        }
        WriteByte(isArray ? (byte)']' : (byte)'}');
    }

    private void Separator(bool first)
    {
        if (!first)
        {
            WriteByte((byte)',');
        }
        if (_pretty)
        {
            NewLine(_depth);
        }
    }

    private void NewLine(int level)
    {
        var span = Reserve(1 + 2 * level);
        span[0] = (byte)'\n';
        span.Slice(1, 2 * level).Fill((byte)' ');
        _pos += 1 + 2 * level;
    }

    private void WriteKey(string key)
    {
        var span = Reserve(JsonText.MaxQuotedLength(key.Length) + 3);
        int length;
        // Most keys are plain ASCII: narrow them directly. Keys never hold control characters.
        if (System.Text.Ascii.FromUtf16(key, span[1..], out var ascii) == OperationStatus.Done
            && span.Slice(1, ascii).IndexOfAny((byte)'"', (byte)'\\') < 0)
        {
            span[0] = (byte)'"';
            span[ascii + 1] = (byte)'"';
            length = ascii + 2;
        }
        else
        {
            length = JsonText.WriteQuoted(key, span);
        }
        if (_pretty)
        {
            " : "u8.CopyTo(span[length..]);
            length += 3;
        }
        else
        {
            span[length++] = (byte)':';
        }
        _pos += length;
    }

    private void WriteLeaf(Leaf leaf)
    {
        var json = leaf.Json;
        if (json.Length > BufferSize && _output is not null)
        {
            // A large text goes straight to the output rather than through the buffer.
            FlushBuffer();
            _output.Write(json);
            _flushed += json.Length;
            return;
        }
        WriteBytes(json);
    }

    private void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        _pos += bytes.Length;
    }

    private void WriteByte(byte b)
    {
        Reserve(1)[0] = b;
        _pos++;
    }

    private Span<byte> Reserve(int size)
    {
        if (_buffer.Length - _pos < size)
        {
            if (_output is not null)
            {
                FlushBuffer();
            }
            if (_buffer.Length - _pos < size)
            {
                var grown = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, _pos + size));
                _buffer.AsSpan(0, _pos).CopyTo(grown);
                ArrayPool<byte>.Shared.Return(_buffer);
                _buffer = grown;
            }
        }
        return _buffer.AsSpan(_pos);
    }

    private void FlushBuffer()
    {
        if (_pos > 0)
        {
            _output!.Write(_buffer.AsSpan(0, _pos));
            _flushed += _pos;
            _pos = 0;
        }
    }

    private struct Frame(Branch node, bool isArray)
    {
        public readonly Branch Node = node;
        public readonly bool IsArray = isArray;
        public int Index;
        public int NextPosition;
    }
}
