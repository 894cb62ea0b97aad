using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Input;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Player;

/// <summary>
/// Free stick movement: reads the axes "Horizontal" and "Vertical", drives the animation's input parameters, turns
/// the character toward the sum of every camera-relative input given so far, and moves it along its own axes at
/// <see cref="Rate"/> units per second per unit of axis.
/// </summary>
public sealed class MovementInput : Behaviour
{
    public const float Rate = 4f;

    /// <summary>Last value of the axis "Horizontal".</summary>
    public float InputX;

    /// <summary>Last value of the axis "Vertical".</summary>
    public float InputZ;

    /// <summary>The accumulated facing direction: each input is added to it, never assigned.</summary>
    public Vector3 desiredMoveDirection;

    /// <summary>When true the character is never turned.</summary>
    public bool blockRotationPlayer;

    /// <summary>Interpolation factor of each turn step, not scaled by the frame time.</summary>
    public float desiredRotatinSpeed;

    public Animator? anim;

    /// <summary>Squared length of the input, every frame.</summary>
    public float speed;

    /// <summary>Above this <see cref="speed"/> the character turns.</summary>
    public float allowedPlayerRoation;

    public Camera? cam;

    protected override void OnBeforeFirstFrame()
    {
        anim = Owner.Get<Animator>();
        cam = MainCamera();
    }

    protected override void OnFrame()
    {
        InputMagnitude();
        float h = Input.GetAxis(InputState.HorizontalAxis);
        float v = Input.GetAxis(InputState.VerticalAxis);
        // Along the character's own axes: x its right, z its forward.
        Transform.Position += Transform.TransformDirection(new Vector3(h, 0f, v)) * (Rate * Time.FrameTime);
    }

    /// <summary>Reads the axes, updates the animation's parameters and <see cref="speed"/>, and turns above the threshold.</summary>
    public void InputMagnitude()
    {
        InputX = Input.GetAxis(InputState.HorizontalAxis);
        InputZ = Input.GetAxis(InputState.VerticalAxis);
        float dt = Time.FrameTime;
        var animator = Anim;
        animator.SetFloat(CharacterAnimations.InputZFloat, InputZ, 0f, dt * 2f);
        animator.SetFloat(CharacterAnimations.InputXFloat, InputX, 0f, dt * 2f);

        speed = InputX * InputX + InputZ * InputZ;
        if (speed > allowedPlayerRoation)
        {
            animator.SetFloat(CharacterAnimations.InputMagnitudeFloat, speed, 0f, dt);
            PlayerMovementAndRotation();
        }
        else if (speed < allowedPlayerRoation)
        {
            animator.SetFloat(CharacterAnimations.InputMagnitudeFloat, speed, 0f, dt);
        }
    }

    /// <summary>Adds the camera-relative input to <see cref="desiredMoveDirection"/> and turns part of the way toward it.</summary>
    public void PlayerMovementAndRotation()
    {
        InputX = Input.GetAxis(InputState.HorizontalAxis);
        InputZ = Input.GetAxis(InputState.VerticalAxis);

        var camera = MainCamera()?.Transform ?? throw new MissingObjectException("There is no main camera.");
        var forward = Flat(camera.Forward);
        var right = Flat(camera.Right);
        desiredMoveDirection += forward * InputZ + right * InputX;

        if (blockRotationPlayer) return;
        // Inputs that cancel out leave no direction to face; the character then keeps its rotation.
        if (desiredMoveDirection.LengthSquared() < 1e-12f) return;
        var look = Euler.LookRotation(desiredMoveDirection, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Vectors.Clamp01(desiredRotatinSpeed));
    }

    private Camera? MainCamera() => FindWithTag(GameTags.MainCamera)?.Get<Camera>();

    // Height dropped and normalised; a vertical axis leaves nothing.
    private static Vector3 Flat(Vector3 axis)
    {
        axis.Y = 0f;
        float length = axis.Length();
        return length > 1e-5f ? axis / length : Vector3.Zero;
    }

    private Animator Anim => anim ?? throw new MissingObjectException($"'{Owner.Name}' has no {nameof(Animator)}.");
}
