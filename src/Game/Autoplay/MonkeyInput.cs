using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// Random input for finding faults: on top of the bot (so that levels begin, end and their buttons get pressed),
/// most frames get presses, releases, pointer moves, touches with every phase, stick values and direction keys
/// drawn at random, with NaN, the infinities and huge numbers among the positions and axes. It draws from a
/// generator of its own, so the game's draws stay the game's.
/// </summary>
public sealed class MonkeyInput : IInputSource, IAutomatedInput
{
    private static readonly float[] Wild = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e9f, -1e9f, float.MaxValue, float.MinValue, -0f, float.Epsilon];

    private readonly BotInput _bot;
    private readonly Random _random;
    private readonly PlayMode _mode;

    public MonkeyInput(int seed, PlayMode mode = PlayMode.Word)
    {
        _random = new Random(seed);
        _mode = mode;
        _bot = new BotInput { ButtonDelay = 0.3f, Mode = mode };
    }

    /// <summary>How often a frame gets random input on top of the bot's, 0 to 1.</summary>
    public double Mischief { get; init; } = 0.6;

    public bool IsAutomated => true;

    public void Fill(InputState state, World world)
    {
        _bot.Fill(state, world);
        // The word level has no way back to the menu, so a stray tap on its start button would end a survival run's
        // rounds for good: outside the survival level only the bot plays there.
        if (_mode == PlayMode.Survival && world.CurrentScene != GameScenes.SurvivalLevel) return;
        if (_random.NextDouble() >= Mischief) return;

        switch (_random.Next(6))
        {
            case 0:
                state.MouseDown = true;
                state.MouseHeld = true;
                state.MousePosition = Point(world);
                break;
            case 1:
                state.MouseUp = true;
                state.MouseHeld = false;
                state.MousePosition = Point(world);
                break;
            case 2:
                state.MousePosition = Point(world);
                break;
            case 3:
                int touches = _random.Next(1, 4);
                for (int i = 0; i < touches; i++)
                    state.Touches.Add(new Touch(_random.Next(-1, 5), Point(world), (TouchPhase)_random.Next(5)));
                break;
            case 4:
                state.Horizontal = Axis();
                state.Vertical = Axis();
                break;
            default:
                state.KeySwipes |= (SwipeKeys)_random.Next(16);
                break;
        }
    }

    private Vector2 Point(World world) => new(Coordinate(world.Screen.Width), Coordinate(world.Screen.Height));

    private float Coordinate(int extent) => _random.Next(4) == 0
        ? Wild[_random.Next(Wild.Length)]
        : (float)(_random.NextDouble() * 1.4 - 0.2) * extent;

    private float Axis() => _random.Next(3) == 0 ? Wild[_random.Next(Wild.Length)] : (float)(_random.NextDouble() * 2.4 - 1.2);
}
