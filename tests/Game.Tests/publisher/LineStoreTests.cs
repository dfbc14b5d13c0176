using System.Text;
using Vexlor;

namespace Snowline.Game.Tests.Publisher;

/// <summary>The outbox's lines in one buffer: order, removal by key and lines put before the held ones.</summary>
public sealed class LineStoreTests
{
    private static OutboxEntry Entry(string line) => new("", line, Encoding.UTF8.GetByteCount(line) + 1);

    private static List<string> Held(VexlorLineStore store)
    {
        var lines = new List<string>();
        for (var i = 0; i < store.Count; i++) lines.Add(store.Entry(i).Line);
        return lines;
    }

    [Theory]
    [InlineData(64)]
    [InlineData(4096)]
    public void LinesStayWholeAndInOrderAsTheBufferMovesAndGrows(int capacity)
    {
        var store = new VexlorLineStore(capacity);
        var expected = new Queue<string>();
        for (var i = 0; i < 300; i++)
        {
            // Several bytes a character in some, so sizes are in bytes and never in characters.
            var line = $"{{\"n\":{i},\"t\":\"{new string(i % 3 == 0 ? 'é' : 'x', i % 17)}❄\"}}";
            store.Add(line, Encoding.UTF8.GetByteCount(line) + 1);
            expected.Enqueue(line);
            if (i % 4 == 3)
            {
                store.RemoveFirst();
                expected.Dequeue();
            }
        }
        Assert.Equal(expected, Held(store));
        Assert.Equal(expected.Sum(l => Encoding.UTF8.GetByteCount(l) + 1), store.Bytes);
        Assert.Equal(string.Concat(expected.Select(l => l + "\n")), Encoding.UTF8.GetString(store.From(0)));

        var keys = Enumerable.Range(0, store.Count).Select(i => store.Entry(i).Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        store.Prepend([Entry("{\"a\":1}"), Entry("{\"b\":\"ü\"}")]);
        Assert.Equal(["{\"a\":1}", "{\"b\":\"ü\"}", .. expected], Held(store));
        // The lines held before keep their keys, so a batch taken earlier is still removed by them.
        Assert.Equal(keys, Enumerable.Range(2, store.Count - 2).Select(i => store.Entry(i).Key));
    }
}
