/*
 * Checks how MovementInput turns stick axes into movement, facing and animator values. Stick
 * builds a world with a tilted main camera and one character, and its Hold feeds fixed axes for a
 * number of frames. The tests rest on desiredMoveDirection being a running sum over frames, not
 * the current stick direction, and on speed being the squared length of the stick input.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Input;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Content;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Player;

public sealed class MovementInputTests
{
    private const float Frame = 1f / 60f;

    private sealed class Stick
    {
        /// <summary>
        /// The scene callback sets Movement while the world is being built, so it can be used once
        /// this constructor returns. The settings are applied there too, before the first step.
        /// </summary>
        public Stick(float turnFactor = 0.2f, float threshold = 0.01f, bool blocked = false)
        {
            World = new World([new LambdaScene(world =>
            {
                // The arena camera looks along +z and down: "Vertical" is +z, "Horizontal" +x.
                var camera = world.CreateObject("Camera");
                camera.Tag = GameTags.MainCamera;
                camera.Transform.SetPositionAndRotation(new Vector3(0f, 100f, -60f), Euler.ToQuaternion(58f, 0f, 0f));
                camera.Add<Camera>();
                var character = CharacterFactory.Build(world, "Character", CharacterLook.Player);
                Movement = character.Add<MovementInput>();
                Movement.desiredRotatinSpeed = turnFactor;
                Movement.allowedPlayerRoation = threshold;
                Movement.blockRotationPlayer = blocked;
            })]);
            World.InputSource = Input;
            World.Start();
        }

        public World World { get; }

        public ScriptedInput Input { get; } = new();

        public MovementInput Movement { get; private set; } = null!;

        public Transform Character => Movement.Transform;

        public void Hold(float h, float v, int frames)
        {
            Input.SetAxes(h, v);
            for (int i = 0; i < frames; i++) World.Step(Frame);
        }
    }

    [Fact]
    public void Vertical_MovesForwardAtFourUnitsASecond_AndTurnsTowardTheCamerasForward()
    {
        var stick = new Stick();
        stick.Hold(0f, 1f, 60);

        Assert.Equal(4f, stick.Character.Position.Z, 2);
        Assert.Equal(0f, stick.Character.Position.X, 3);
        // Each frame adds the camera's forward, flattened to the ground and of length 1, so 60
        // frames add up to 60 although the camera looks down at 58 degrees.
        Assert.Equal(Vector3.UnitZ * 60f, stick.Movement.desiredMoveDirection, new VectorTolerance(1e-3f));
        Assert.Equal(1f, stick.Movement.speed);
    }

    [Fact]
    public void Translation_FollowsTheCharactersOwnAxes()
    {
        var stick = new Stick(blocked: true);
        stick.Character.Rotation = Euler.Yaw(90f);

        // 30 frames are half a second, so 4 units a second give 2 units.
        stick.Hold(0f, 1f, 30);

        // Turned to +x, "Vertical" moves it along world x.
        Assert.Equal(2f, stick.Character.Position.X, 2);
        Assert.Equal(0f, stick.Character.Position.Z, 3);
    }

    [Fact]
    public void BlockedRotation_TheDirectionStillAccumulates()
    {
        var stick = new Stick(blocked: true);
        stick.Hold(1f, 0f, 10);

        Assert.Equal(Quaternion.Identity, stick.Character.Rotation);
        // Blocking stops only the turn: ten frames of (1, 0, 0) still add up to 10.
        Assert.Equal(10f, stick.Movement.desiredMoveDirection.X, 3);
    }

    [Fact]
    public void RightThenLeft_TurnsBackOnlyOnceTheSumHasSwungPastZero()
    {
        var stick = new Stick(turnFactor: 0.5f);
        stick.Hold(1f, 0f, 30);
        Assert.Equal(90f, Yaw(stick), 0);

        // 30 frames to the right minus 29 to the left leave a sum of 1, still to the right.
        stick.Hold(-1f, 0f, 29);
        // The sum still points right: the character keeps facing +x.
        Assert.Equal(1f, stick.Movement.desiredMoveDirection.X, 3);
        Assert.Equal(90f, Yaw(stick), 0);

        // Cancelled out: no direction to face, the rotation stays.
        stick.Hold(-1f, 0f, 1);
        Assert.Equal(0f, stick.Movement.desiredMoveDirection.X, 3);
        Assert.Equal(90f, Yaw(stick), 0);

        // The sum is now negative from the first frame on, and ten frames are enough for the yaw
        // to reach 270 to the nearest degree.
        stick.Hold(-1f, 0f, 10);
        Assert.Equal(270f, Yaw(stick), 0);
    }

    [Fact]
    public void ReleasedStick_AtAThresholdOfZero_KeepsTheLastMagnitude()
    {
        var stick = new Stick(threshold: 0f);
        // 0.6 * 0.6 + 0.8 * 0.8 = 1, so this slanted input has full magnitude.
        stick.Hold(0.6f, 0.8f, 5);
        var anim = stick.Character.Owner.Get<Animator>()!;
        Assert.Equal(1f, anim.GetFloat(CharacterAnimations.InputMagnitudeFloat), 3);

        stick.Hold(0f, 0f, 5);

        // A speed of 0 is neither above nor below a threshold of 0, so the magnitude is not
        // written and keeps its 1, while the X value is still updated.
        Assert.Equal(0f, stick.Movement.speed);
        Assert.Equal(1f, anim.GetFloat(CharacterAnimations.InputMagnitudeFloat), 3);
        Assert.Equal(0f, anim.GetFloat(CharacterAnimations.InputXFloat));
    }

    [Fact]
    public void BelowTheThreshold_SetsTheMagnitudeWithoutTurning()
    {
        var stick = new Stick(threshold: 0.5f);
        // The squared input is 0.5 * 0.5 = 0.25, below the threshold of 0.5. That value still
        // reaches the animator, but nothing is added to the direction.
        stick.Hold(0.5f, 0f, 5);

        var anim = stick.Character.Owner.Get<Animator>()!;
        Assert.Equal(0.25f, anim.GetFloat(CharacterAnimations.InputMagnitudeFloat), 3);
        Assert.Equal(Vector3.Zero, stick.Movement.desiredMoveDirection);
        Assert.Equal(Quaternion.Identity, stick.Character.Rotation);
    }

    /// <summary>
    /// The heading in degrees; facing left reads as 270, not -90.
    /// </summary>
    private static float Yaw(Stick stick) => Euler.FromQuaternion(stick.Character.Rotation).Y;

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < tolerance;

        /// <summary>
        /// Nearly equal vectors must share a hash code, and a constant is the simple way to keep
        /// that rule with a tolerance.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
