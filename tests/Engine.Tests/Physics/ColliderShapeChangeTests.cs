/*
 * Changes each public setting of the three collider types on a collider of its own, and checks
 * that bounds which moved come with a grown shape or transform count. Reflection supplies both the
 * settings and the generic Add call, and Changed picks a different value by the setting's type.
 * Two guards make the test fail where it would otherwise have checked nothing.
 */
using System.Numerics;
using System.Reflection;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

public class ColliderShapeChangeTests
{
    public static TheoryData<Type> ColliderTypes => new() { typeof(BoxCollider), typeof(SphereCollider), typeof(CapsuleCollider) };

    // Bounds may be kept while the transform's and the shape's counts stand; so every setting that moves the bounds
    // must grow one of them. Settings are found by reflection, so one added later is checked too.
    [Theory]
    [MemberData(nameof(ColliderTypes))]
    public void EverySettingThatMovesTheBounds_GrowsTheShapeCount(Type type)
    {
        var world = new World([]);
        var settings = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.SetMethod!.IsPublic && p.DeclaringType != typeof(Component)).ToList();
        Assert.NotEmpty(settings);
        int moving = 0;
        foreach (var setting in settings)
        {
            // A new object for each setting keeps one change from adding to another's effect.
            var collider = (Collider)AddTo.MakeGenericMethod(type).Invoke(world.CreateObject(setting.Name), null)!;
            collider.Transform.Position = new Vector3(1f, 2f, 3f);
            var bounds = collider.Bounds;
            // Read after Bounds, so counting done by that first read is not credited to the
            // setting.
            int shape = collider.ShapeChangeCount, pose = collider.Transform.ChangeCount;

            setting.SetValue(collider, Changed(setting.GetValue(collider)!));

            if (collider.Bounds.Equals(bounds)) continue;
            moving++;
            Assert.True(collider.ShapeChangeCount > shape || collider.Transform.ChangeCount > pose, $"{type.Name}.{setting.Name}");
        }
        Assert.True(moving > 0, $"no setting of {type.Name} moved its bounds");
    }

    private static readonly MethodInfo AddTo = typeof(SceneObject).GetMethod(nameof(SceneObject.Add))!;

    /// <summary>
    /// A type without a case throws, so a new kind of setting cannot pass unchecked.
    /// </summary>
    private static object Changed(object value) => value switch
    {
        float f => f + 0.75f,
        Vector3 v => v + new Vector3(0.5f, 0.25f, 0.75f),
        bool b => !b,
        _ => throw new NotSupportedException($"a setting of type {value.GetType().Name}: teach this test to change it"),
    };
}
