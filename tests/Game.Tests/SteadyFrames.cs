namespace Game.Tests;

/// <summary>
/// The classes that measure what a frame allocates on the test's thread. They run one at a time, after the
/// parallel ones: a byte count of one thread over a game second is the figure, and other worlds stepping on
/// the other cores at the same moment (their collections, their first calls) are not part of it.
/// </summary>
[CollectionDefinition(nameof(SteadyFrames), DisableParallelization = true)]
public sealed class SteadyFrames;
