namespace Storytown.Walkthrough;

/// <summary>How the walker plays: as fast and exact as it can, or handicapped the way a child plays.</summary>
public sealed record Pace
{
    /// <summary>Seconds it reads a new message, task or panel before it acts.</summary>
    public float ReadSeconds { get; init; }
    /// <summary>Seconds between what it sees and what its hands do about it.</summary>
    public float ReactionSeconds { get; init; }
    /// <summary>Share of the top speed it walks and drives at, at most.</summary>
    public float SpeedShare { get; init; } = 1f;
    /// <summary>Metres it strays off the route, at most.</summary>
    public float WobbleMetres { get; init; }
    /// <summary>Seconds into its sway it starts at: another phase is another child straying at other moments.</summary>
    public float WobblePhase { get; init; }
    /// <summary>Whether it finds the next checkpoint only from the screen (the arrow, the minimap, the marker in view).</summary>
    public bool OnlyWhatIsShown { get; init; }
    /// <summary>Whether it listens to a text read aloud to its end before it acts, as a child who cannot read yet does.</summary>
    public bool ListensToSpeech { get; init; }
    /// <summary>Seconds a key or the mouse button stays down for one press, and at least for any key: a child's tap (0: one frame).</summary>
    public float TapSeconds { get; init; }
    /// <summary>Whether it presses a button by the key shown on it, where it has one, rather than by the mouse.</summary>
    public bool UsesKeys { get; init; }
    /// <summary>Whether it does one wrong thing an objective, as a child does: a wrong button, a wrong spot, the bag opened.</summary>
    public bool MakesMistakes { get; init; }
    /// <summary>Whether it slows into a sharp turn of its way (a doorway off a hall), as late hands must not to swing past it.</summary>
    public bool SlowsIntoTurns { get; init; }
    /// <summary>Seed of its choices (when and which mistake): another seed is another child, the same seed the same child.</summary>
    public int Seed { get; init; }

    /// <summary>The test's walker: reads nothing, reacts at once, keeps to the route.</summary>
    public static readonly Pace Fast = new();

    /// <summary>A child playing: reads for 1.5 s, reacts in 0.3 s, 80 % of top speed, strays up to 1 m.</summary>
    public static readonly Pace Person = new()
    {
        ReadSeconds = 1.5f,
        ReactionSeconds = 0.3f,
        SpeedShare = 0.8f,
        WobbleMetres = 1f,
        OnlyWhatIsShown = true,
        ListensToSpeech = true,
    };

    /// <summary>
    /// A child who has never seen the level: reads for 2.5 s and listens to the voice to its end,
    /// reacts in 0.6 s, 70 % of top speed, strays up to 2 m, taps keys for 80 ms (pressing buttons
    /// by their keys), and once an objective does one wrong thing the screen offers.
    /// </summary>
    public static readonly Pace Novice = new()
    {
        ReadSeconds = 2.5f,
        ReactionSeconds = 0.6f,
        SpeedShare = 0.7f,
        WobbleMetres = 2f,
        OnlyWhatIsShown = true,
        ListensToSpeech = true,
        TapSeconds = 0.08f,
        UsesKeys = true,
        MakesMistakes = true,
        SlowsIntoTurns = true,
    };

    /// <summary>A pace by its name on the command line: fast, person or novice.</summary>
    public static Pace? Named(string name) => name.ToLowerInvariant() switch
    {
        "fast" => Fast,
        "person" => Person,
        "novice" => Novice,
        _ => null,
    };
}
