/*
 * Checks the order, the fixed capacity and the non-destructive reads of PriorityQueue. Most tests
 * push unsorted numbers and compare what Drain pops with the expected order.
 */
using Vantok;

namespace Vantok.Tests.Util;

public sealed class PriorityQueueTests
{
    /// <summary>
    /// Empties the queue, so a test must call it after its other checks.
    /// </summary>
    static List<int> Drain(PriorityQueue<int> q)
    {
        var result = new List<int>();
        while (q.Count > 0)
            result.Add(q.Pop());
        return result;
    }

    /// <summary>
    /// Type 0 pops the smallest element first, type 1 the largest.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 3, 5 })]
    [InlineData(1, new[] { 5, 3, 1 })]
    public void Pop_ReturnsElementsInTheQueuesOrder(int type, int[] expected)
    {
        var q = new PriorityQueue<int>(8, type);
        foreach (var x in new[] { 5, 1, 3 })
            q.Push(x);
        Assert.Equal(expected, Drain(q));
    }

    [Fact]
    public void Comparer_OverridesTheType()
    {
        // The comparer swaps its arguments, so 9 counts as the smallest and comes out first.
        var q = new PriorityQueue<int>(8, Comparer<int>.Create((a, b) => b.CompareTo(a)));
        foreach (var x in new[] { 2, 9, 4, 7 })
            q.Push(x);
        Assert.Equal(new[] { 9, 7, 4, 2 }, Drain(q));
    }

    [Fact]
    public void ManyElements_ComeOutSorted()
    {
        var random = new System.Random(3);
        // With 200 draws from 100 possible values duplicates are certain, and they fill the queue
        // to its exact capacity. The fixed seed keeps a failure repeatable.
        var values = Enumerable.Range(0, 200).Select(_ => random.Next(100)).ToList();
        var q = new PriorityQueue<int>(200, 0);
        values.ForEach(q.Push);
        Assert.Equal(values.OrderBy(v => v), Drain(q));
    }

    [Fact]
    public void ToArray_IsInPriorityOrderAndLeavesTheQueueIntact()
    {
        var q = new PriorityQueue<int>(4, 0);
        foreach (var x in new[] { 5, 1, 3 })
            q.Push(x);
        Assert.Equal(new[] { 1, 3, 5 }, q.ToArray());
        Assert.Equal(3, q.Count);
        Assert.True(q.Contains(3));
        Assert.False(q.Contains(4));
        Assert.Equal(new[] { 1, 3, 5 }, Drain(q));
    }

    [Fact]
    public void AbandonedEnumeration_KeepsEveryElement()
    {
        var q = new PriorityQueue<int>(4, 0);
        foreach (var x in new[] { 4, 2, 8 })
            q.Push(x);
        // The loop is left after one element, so an enumeration that popped as it went would have
        // to put its elements back.
        foreach (var x in q)
            break;
        Assert.Equal(new[] { 2, 4, 8 }, Drain(q));
    }

    [Fact]
    public void FullQueue_RefusesAnotherPush_AndEmptyQueueRefusesPop()
    {
        var q = new PriorityQueue<int>(2, 0);
        q.Push(1);
        q.Push(2);
        // The capacity given to the constructor is a hard limit: the queue does not grow for a
        // third element.
        Assert.Throws<IndexOutOfRangeException>(() => q.Push(3));
        q.Clear();
        Assert.Equal(0, q.Count);
        Assert.Throws<InvalidOperationException>(() => q.Pop());
    }
}
