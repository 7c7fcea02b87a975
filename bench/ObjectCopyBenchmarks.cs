/*
 * Builds one object tree before the measurements start, then measures ObjectCopier.Copy on it; the
 * benchmark only reads the shared template, so each call starts from the same tree.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BusRun.Platform.Core;

namespace BusRun.Bench;

/// <summary>Cost of copying a 500-object tree with components that reference each other.</summary>
[MemoryDiagnoser]
public class ObjectCopyBenchmarks
{
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _template = new SceneObject("root");
        var parents = new List<SceneObject> { _template };
        for (var i = 1; i < 500; i++)
        {
            // Gives each object up to four children: nodes 1 to 4 hang under the root, 5 to 8
            // under node1, and node499 under parents[124], which is node124. The root counts as
            // the 500th object.
            var parent = parents[(i - 1) / 4];
            var obj = new SceneObject("node" + i, parent);
            obj.Transform.LocalPosition = new Vector3(i, 0, 0);
            var link = obj.AddComponent<Linked>();
            // The reference stays inside the copied tree, one level up.
            link.Target = parent.Transform;
            link.Numbers.Add(i);
            parents.Add(obj);
        }
    }

    [Benchmark(Description = "copy 500-object tree")]
    public SceneObject Copy() => ObjectCopier.Copy(_template);

    private sealed class Linked : Component
    {
        public Transform? Target;
        public float Speed = 3;
        public List<int> Numbers = new();
    }
}
