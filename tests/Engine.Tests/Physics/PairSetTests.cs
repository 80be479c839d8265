/*
 * Checks that PairSet, a set of long keys, holds exactly the pairs added since its last clear, and
 * that a reserved one is filled and cleared without allocating.
 */
namespace Engine.Tests.Physics;

public sealed class PairSetTests
{
    /// <summary>
    /// Puts a in the high 32 bits and b in the low 32, so order counts: Key(1, 2) and Key(2, 1)
    /// differ. The uint cast keeps a negative b from sign-extending over a.
    /// </summary>
    static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    [Theory]
    // Nearby ids, the case a folding hash piles up; a table grown past its reservation; a long run of clears.
    [InlineData(200, 16, 1)]
    [InlineData(3000, 64, 1)]
    [InlineData(50, 128, 5000)]
    public void Holds_exactly_the_pairs_added_since_the_last_clear(int pairs, int reserved, int steps)
    {
        var set = new PairSet();
        set.Reserve(reserved);
        for (int step = 0; step < steps; step++)
        {
            set.Clear();
            // Moves the run of pairs from step to step so that leftovers show. With 50 pairs,
            // shift 2 adds (52, 53) last; two steps later, at shift 1, that same pair must be
            // absent.
            int shift = step % 3;
            // Each pair is added twice, so Count must ignore duplicates.
            for (int i = 1; i <= pairs; i++) { set.Add(Key(i + shift, i + shift + 1)); set.Add(Key(i + shift, i + shift + 1)); }
            Assert.Equal(pairs, set.Count);
            Assert.True(set.Contains(Key(1 + shift, 2 + shift)));
            Assert.True(set.Contains(Key(pairs + shift, pairs + shift + 1)));
            Assert.False(set.Contains(Key(2 + shift, 1 + shift)));
            Assert.False(set.Contains(Key(pairs + shift + 1, pairs + shift + 2)));
        }
        set.Clear();
        Assert.Equal(0, set.Count);
        Assert.False(set.Contains(Key(1, 2)));
    }

    [Fact]
    public void A_reserved_table_adds_and_clears_without_allocating()
    {
        var set = new PairSet();
        set.Reserve(1000);
        // Read after Reserve, so the reservation's own allocation is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 10; step++)
        {
            set.Clear();
            for (int i = 1; i <= 1000; i++) set.Add(Key(i, i + 1));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
