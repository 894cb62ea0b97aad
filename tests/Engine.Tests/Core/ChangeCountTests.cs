using System.Numerics;

namespace WordDodge.Engine.Tests.Core;

/// <summary>
/// The window keeps a renderer's last placement while its transform's change count holds; that is only right if no
/// change anywhere above a transform can leave its world matrix different under an unchanged count.
/// </summary>
public class ChangeCountTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void UnchangedCount_MeansTheSameWorldMatrix_BitForBit(int seed)
    {
        var world = new World([]);
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var parent = i == 0 ? null : nodes[random.Next(nodes.Count)];
            nodes.Add(world.CreateObject("Node" + i, parent).Transform);
        }
        var seen = nodes.Select(t => (Count: t.ChangeCount, Matrix: t.LocalToWorld)).ToArray();

        for (int step = 0; step < 3000; step++)
        {
            var t = nodes[random.Next(nodes.Count)];
            float v = (float)(random.NextDouble() * 4 - 2);
            var turn = Quaternion.CreateFromYawPitchRoll(v, v * 0.5f, -v);
            switch (random.Next(8))
            {
                case 0: t.LocalPosition += new Vector3(v, 0f, -v); break;
                case 1: t.LocalRotation = turn; break;
                case 2: t.LocalScale = new Vector3(1f + v * 0.1f); break;
                case 3: t.Position = new Vector3(v, v, v); break;
                case 4: t.SetPositionAndRotation(new Vector3(-v, 1f, v), turn); break;
                case 5:
                    // A new parent, never one below it.
                    var parent = nodes[random.Next(nodes.Count)];
                    if (parent != t && !Below(parent, t)) t.SetParent(parent, keepWorldPose: random.Next(2) == 0);
                    break;
                case 6: t.LocalPosition = t.LocalPosition; break;
                default: break;
            }
            // Some readers look every step, others now and then, as the window looks only at what it draws.
            for (int k = 0; k < nodes.Count; k++)
            {
                if (random.Next(3) == 0) continue;
                var n = nodes[k];
                int count = n.ChangeCount;
                var matrix = n.LocalToWorld;
                if (count == seen[k].Count)
                    Assert.True(matrix.Equals(seen[k].Matrix), $"step {step}: node {k} moved under an unchanged count");
                seen[k] = (count, matrix);
            }
        }
    }

    private static bool Below(Transform t, Transform above)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == above) return true;
        return false;
    }
}
