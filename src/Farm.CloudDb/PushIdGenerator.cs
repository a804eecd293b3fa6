using System.Security.Cryptography;

namespace Farm.CloudDb;

/// <summary>
/// Keys for POSTed children: 8 characters of millisecond time and 12 random ones from an
/// alphabet in ASCII order, so keys sort by creation time. Within one millisecond the random
/// part counts up, keeping keys made by this server strictly increasing.
/// </summary>
internal sealed class PushIdGenerator(Func<DateTimeOffset> clock)
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    private readonly Lock _gate = new();
    private readonly int[] _random = new int[12];
    private long _lastTime = long.MinValue;

    public string Next()
    {
        Span<char> id = stackalloc char[20];
        lock (_gate)
        {
            var now = Math.Max(0, clock().ToUnixTimeMilliseconds());
            if (now <= _lastTime)
            {
                // Same millisecond, or the clock stepped back: count up from the last key.
                now = _lastTime;
                if (!Increment())
                {
                    now++;
                    Randomize();
                }
            }
            else
            {
                Randomize();
            }
            _lastTime = now;
            var time = now;
            for (var i = 7; i >= 0; i--)
            {
                id[i] = Alphabet[(int)(time % 64)];
                time /= 64;
            }
            for (var i = 0; i < 12; i++)
            {
                id[8 + i] = Alphabet[_random[i]];
            }
        }
        return new string(id);
    }

    private void Randomize()
    {
        for (var i = 0; i < _random.Length; i++)
        {
            _random[i] = RandomNumberGenerator.GetInt32(64);
        }
    }

    private bool Increment()
    {
        for (var i = _random.Length - 1; i >= 0; i--)
        {
            if (_random[i] < 63)
            {
                _random[i]++;
                return true;
            }
            _random[i] = 0;
        }
        return false;
    }
}
