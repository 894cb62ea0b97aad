using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// What a frame draws, gathered in one walk over the scene's hierarchy: live mesh renderers (not below a disabled
/// skinned renderer), cameras in ascending order, canvases, particle effects and, when asked, colliders. The lists
/// are reused from frame to frame.
/// </summary>
public sealed class SceneWalk
{
    public List<MeshRenderer> Meshes { get; } = [];

    public List<Camera> Cameras { get; } = [];

    public List<Canvas> Canvases { get; } = [];

    public List<ParticleEffect> Particles { get; } = [];

    public List<Collider> Colliders { get; } = [];

    public bool CollectColliders { get; set; }

    public void Collect(World world)
    {
        Meshes.Clear();
        Cameras.Clear();
        Canvases.Clear();
        Particles.Clear();
        Colliders.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Transform.Parent is null) Visit(obj, hidden: false);
        }
        SortCameras();
    }

    private void Visit(SceneObject obj, bool hidden)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SkinnedRenderer { Enabled: false, IsDestroyed: false }) hidden = true;

        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }:
                    break;
                case MeshRenderer { Enabled: true } mesh when !hidden:
                    Meshes.Add(mesh);
                    break;
                case Camera { Enabled: true } camera:
                    Cameras.Add(camera);
                    break;
                case Canvas { Enabled: true } canvas:
                    Canvases.Add(canvas);
                    break;
                case ParticleEffect { Enabled: true } particles when !hidden:
                    Particles.Add(particles);
                    break;
                case Collider collider when CollectColliders:
                    Colliders.Add(collider);
                    break;
            }
        }

        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).Owner, hidden);
    }

    // Insertion sort: stable (equal orders keep scene order) and free of garbage.
    private void SortCameras()
    {
        var list = Cameras;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Order > c.Order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
