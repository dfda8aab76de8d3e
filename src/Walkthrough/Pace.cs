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
}
