namespace BlockHaulers.Engine;

/// <summary>Something a routine waits for before its next step.</summary>
/// <remarks>
/// Every wait is checked in the routine phase of a later frame than the one that yielded it, so a routine never
/// resumes twice in one frame. Seconds compare game time (scaled); conditions are tested once per routine phase;
/// a sequence wait ends in the routine phase after its tweens are done.
/// </remarks>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, ICompletion? completion)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
        this.completion = completion;
    }

    public WaitKind kind { get; }
    public float seconds { get; }
    public Func<bool>? condition { get; }
    public ICompletion? completion { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float s) => new(WaitKind.Seconds, s, null, null);

    /// <summary>Resume in the first routine phase in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, null);

    /// <summary>Resume once a tween sequence (or anything else that completes) is done.</summary>
    public static Wait For(ICompletion completion) => new(WaitKind.Completion, 0, null, completion);
}

/// <summary>The kinds of <see cref="Wait"/>.</summary>
public enum WaitKind
{
    Frame,
    Seconds,
    Until,
    Completion,
}

/// <summary>Something that completes, such as a tween sequence.</summary>
public interface ICompletion
{
    bool isComplete { get; }
}
