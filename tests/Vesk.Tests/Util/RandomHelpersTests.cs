/*
 * Checks the random helpers without leaving anything to chance. Helpers that draw from the static
 * GlobalRandom stream are run over many seeds by DrawOverSeeds, and the set of results is compared
 * with the exact set of reachable ones. RandomPro carries its own seed, so two generators with
 * equal seeds are compared instead. GlobalRandom is shared state: a test has to seed it right
 * before the draws it wants to repeat.
 */
namespace Vesk.Tests.Util;

public class RandomHelpersTests
{
    // Results of one call over many seeds of the shared stream: deterministic, and wide enough to reach every reachable index.
    private static HashSet<int> DrawOverSeeds(Func<int> draw)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 200; seed++)
        {
            GlobalRandom.InitState(seed);
            seen.Add(draw());
        }

        return seen;
    }

    /// <summary>
    /// With weights 1, 0, 3 the draw runs from 0 to 4: below 1 gives index 0, from 1 on index 2. A
    /// draw equal to the total falls back to the first positive weight, index 0 here but 1 for
    /// weights 0, 5. Without a positive weight the answer is 0, even for an empty list, so a caller
    /// must check for that before indexing.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 0, 3 }, 0f, 0)]
    [InlineData(new float[] { 1, 0, 3 }, 0.999f, 0)]
    [InlineData(new float[] { 1, 0, 3 }, 1f, 2)]
    [InlineData(new float[] { 1, 0, 3 }, 4f, 0)]
    [InlineData(new float[] { 0, 5 }, 0f, 1)]
    [InlineData(new float[] { 0, 5 }, 5f, 1)]
    [InlineData(new float[] { 2, -1, 3 }, 2f, 2)]
    [InlineData(new float[] { 2, -1, 3 }, 4.5f, 2)]
    [InlineData(new float[] { 0, 0 }, 0f, 0)]
    [InlineData(new float[] { -1, -2 }, 0f, 0)]
    [InlineData(new float[0], 0f, 0)]
    public void WeightedPickMapsADrawOntoThePositiveWeights(float[] weights, float draw, int expected)
    {
        Assert.Equal(expected, RandomUtils.PickWeighted(weights.ToList(), draw));
    }

    /// <summary>
    /// In the second row a negative weight must count as zero. Added to the total, it would leave 1
    /// and index 2 could not be reached.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 0, 3 }, new[] { 0, 2 })]
    [InlineData(new float[] { 1, -1, 1 }, new[] { 0, 2 })]
    [InlineData(new float[] { 0, 0, 0 }, new[] { 0 })]
    public void WeightRandomReachesEveryPositiveWeightAndNothingElse(float[] weights, int[] reachable)
    {
        var list = weights.ToList();
        Assert.Equal(reachable.ToHashSet(), DrawOverSeeds(() => RandomUtils.WeightRandom(list)));
    }

    /// <summary>
    /// The item length matters only when no ratio is positive: the first row never gives 3 or 4,
    /// while two zero ratios open all five indexes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, -1, 3 }, 5, new[] { 0, 2 })]
    [InlineData(new[] { 1, -1, 1 }, 3, new[] { 0, 2 })]
    [InlineData(new[] { 0, 4, 0 }, 3, new[] { 1 })]
    [InlineData(new[] { 0, 0 }, 5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(new int[0], 3, new[] { 0, 1, 2 })]
    public void RatioIndexSkipsNonPositiveRatiosAndFallsBackToAnyIndex(int[] ratio, int itemLength, int[] reachable)
    {
        float[] floats = ratio.Select(r => (float)r).ToArray();
        Assert.Equal(reachable.ToHashSet(), DrawOverSeeds(() => MathHelper.GetRandomIndexByRatioList(ratio, itemLength)));
        Assert.Equal(reachable.ToHashSet(), DrawOverSeeds(() => MathHelper.GetRandomIndexByRatioList(floats, itemLength)));
    }

    [Fact]
    public void RatioIndexWithoutRatiosDrawsAnyIndex()
    {
        // The cast chooses the int overload; a bare null would fit the float one as well.
        Assert.Equal(new HashSet<int> { 0, 1 }, DrawOverSeeds(() => MathHelper.GetRandomIndexByRatioList((int[]?)null, 2)));
    }

    [Fact]
    public void FreeIndexAvoidsTheUsedOnes()
    {
        var used = new List<int> { 0, 2, 4 };
        Assert.Equal(new HashSet<int> { 1, 3 }, DrawOverSeeds(() => MathHelper.GetRandomIndexByList(used, 5)));
    }

    /// <summary>
    /// Only positive halves differ from the usual rounding to even: 2.5 gives 3, but -2.5 gives -2.
    /// The second method turns a result of 0 into 1 and, despite its name, lets negative results
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0, 1)]
    [InlineData(0f, 0, 1)]
    [InlineData(0.5f, 1, 1)]
    [InlineData(1.5f, 2, 2)]
    [InlineData(2.5f, 3, 3)]
    [InlineData(3.5f, 4, 4)]
    [InlineData(2.4999f, 2, 2)]
    [InlineData(2.6f, 3, 3)]
    [InlineData(-0.5f, 0, 1)]
    [InlineData(-1.4f, -1, -1)]
    [InlineData(-2.5f, -2, -2)]
    [InlineData(-3.5f, -4, -4)]
    public void RoundCeilSendsPositiveHalvesUpAndOtherHalvesToEven(float f, int expected, int expectedGreaterZero)
    {
        Assert.Equal(expected, MathHelper.RoundCeilToInt(f));
        Assert.Equal(expectedGreaterZero, MathHelper.RoundCeilToIntGreaterZero(f));
    }

    /// <summary>
    /// In the first row the bounds are crossed: 5 is raised to 10 and then lowered to 3, so the
    /// maximum wins. Math.Clamp would throw there.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 3, 3)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    [InlineData(5, 0, 10, 5)]
    public void ClampIntRaisesThenLowers(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, MathHelper.ClampInt(value, min, max));
    }

    [Fact]
    public void SeededGeneratorsRepeatTheirSequence()
    {
        var a = new RandomPro(7);
        var b = new RandomPro(7);
        for (int i = 0; i < 20; i++)
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));

        Assert.Equal(RandomHelper.RangeWithSeed(42, 0, 100), RandomHelper.RangeWithSeed(42, 0, 100));

        GlobalRandom.InitState(3);
        float first = GlobalRandom.Range(0f, 1f);
        GlobalRandom.InitState(3);
        Assert.Equal(first, GlobalRandom.Range(0f, 1f));
    }

    [Fact]
    public void RandomProRangesKeepTheirEnds()
    {
        var random = new RandomPro(7);
        // RangeFromTo includes its upper end and Range does not, yet Range with equal ends gives
        // that value instead of failing.
        Assert.Equal(1, random.RangeFromTo(1, 1));
        Assert.Equal(1, random.Range(1, 1));

        var fromTo = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            fromTo.Add(random.RangeFromTo(0, 2));
            // The inclusive top must also work at int.MaxValue, where adding one to the bound
            // would overflow.
            Assert.Equal(int.MaxValue, random.RangeFromTo(int.MaxValue, int.MaxValue));
            float f = random.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            Assert.NotEqual(3f, f);
            var p = random.InsideUnitSphere();
            // Each coordinate is checked by itself; the length of the vector is not.
            Assert.All(new[] { p.X, p.Y, p.Z }, c => Assert.True(c >= -1f && c < 1f));
        }

        Assert.Equal(new HashSet<int> { 0, 1, 2 }, fromTo);
    }

    [Fact]
    public void ShufflePermutesAndSampleWithSeedFixesTheShufflesThatFollow()
    {
        var source = Enumerable.Range(0, 10).ToList();

        List<int> ShuffledAfterSeed()
        {
            // The sample must match a fresh System.Random with the same seed. The call also seeds
            // the stream that Shuffle draws from, which is why the shuffle after it can be
            // repeated.
            Assert.Equal(source[new System.Random(5).Next(source.Count)], RandomUtils.SampleWithSeed(source, 5));
            var copy = source.ToList();
            RandomUtils.Shuffle(copy);
            return copy;
        }

        List<int> first = ShuffledAfterSeed();
        // Sorting the shuffled copy must give the source back, so nothing was lost or doubled.
        Assert.Equal(source, first.Order());
        Assert.Equal(first, ShuffledAfterSeed());

        var pro = source.ToList();
        new RandomPro(9).Shuffle(pro);
        var again = source.ToList();
        new RandomPro(9).Shuffle(again);
        Assert.Equal(source, pro.Order());
        Assert.Equal(pro, again);
    }

    [Fact]
    public void SharedStreamIntegerRangeExcludesTheTopAndAnEmptyRangeGivesMin()
    {
        Assert.Equal(new HashSet<int> { 3, 4 }, DrawOverSeeds(() => GlobalRandom.Range(3, 5)));
        Assert.Equal(4, GlobalRandom.Range(4, 4));
        // A reversed range gives its first argument and does not swap the ends.
        Assert.Equal(4, GlobalRandom.Range(4, 1));
    }

    [Fact]
    public void ARandomPointInABoxDrawsXYAndZFromTheSharedStream()
    {
        var box = new Vesk.Engine.Scenes.SceneObject("Box").AddComponent<Vesk.Engine.Physics2D.BoxCollider2D>();
        box.Size = new System.Numerics.Vector2(4f, 2f);
        box.Transform.LocalPosition = new System.Numerics.Vector3(10f, 0f, 0f);

        GlobalRandom.InitState(7);
        // The box is 4 by 2, so the offsets run from -2 to 2 and from -1 to 1. These calls repeat
        // by hand the draws the helper is expected to make, in the order x, y, z.
        float x = GlobalRandom.Range(-2f, 2f);
        float y = GlobalRandom.Range(-1f, 1f);
        // The flat z range always gives 0 but still uses up a draw. Leaving it out would shift the
        // value read next.
        GlobalRandom.Range(0f, 0f);
        float next = GlobalRandom.Value;

        GlobalRandom.InitState(7);
        var point = RandomHelper.GetRandomPointInsideCollider(box);
        Assert.Equal(new System.Numerics.Vector3(10f + x, y, 0f), point);
        // Equal next values show that the helper took as many draws as the three above, so later
        // results from the same seed stay the same.
        Assert.Equal(next, GlobalRandom.Value);
    }
}
