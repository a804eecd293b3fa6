namespace Farm.CloudDb.Tests;

public sealed class PushIdTests
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    [Fact]
    public void Ids_encode_the_millisecond_and_stay_increasing_within_one_and_when_the_clock_steps_back()
    {
        var now = DateTimeOffset.FromUnixTimeMilliseconds(1_798_261_450_123);
        var generator = new PushIdGenerator(() => now);
        var ids = new List<string>();
        for (var i = 0; i < 1000; i++)
        {
            ids.Add(generator.Next());
        }
        now = now.AddMilliseconds(1);
        ids.Add(generator.Next());
        now = now.AddSeconds(-10);
        ids.Add(generator.Next());

        Assert.Equal(ids, ids.Order(StringComparer.Ordinal));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        long time = 0;
        foreach (var c in ids[0][..8])
        {
            time = time * 64 + Alphabet.IndexOf(c);
        }
        Assert.Equal(1_798_261_450_123, time);
        Assert.All(ids, id => Assert.True(id.Length == 20 && id.All(Alphabet.Contains)));
        Assert.Equal(ids[0][..8], ids[999][..8]);
        Assert.NotEqual(ids[0][..8], ids[1000][..8]);
    }
}
