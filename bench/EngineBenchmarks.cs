/*
 * Times one world step, and one transform write followed by a world-position read, both on a
 * single world that setup advances 120 frames and that keeps its state from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using WordDodge.Engine;

namespace WordDodge.Bench;

[MemoryDiagnoser]
public class EngineBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World([new SyntheticScene()], new WorldOptions { Seed = 1 });
        _world.Start();
        _world.StepFrames(120);
    }

    [Benchmark]
    public void StepOneFrame() => _world.Step(1f / 60f);

    [Benchmark]
    public Vector3 DeepTransformPosition()
    {
        var t = _world.Objects[^1].Transform;
        t.LocalPosition += Vector3.UnitX * 1e-6f;
        return t.Position;
    }
}
