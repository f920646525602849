namespace BlockHaulers.Game.Cars;

/// <summary>What sets the autopilot's modes apart, and the names the command line and the report give them.</summary>
public static class AutopilotModes
{
    /// <summary>True for the modes played by the newcomer model rather than by the computer players' plan.</summary>
    public static bool IsNovice(this AutopilotMode mode) => mode is AutopilotMode.NoviceKeyboard or AutopilotMode.NovicePointer;

    /// <summary>The mode's name as written on the command line and in reports: lower case, words joined by a hyphen.</summary>
    public static string Name(this AutopilotMode mode) => mode switch
    {
        AutopilotMode.NoviceKeyboard => "novice-keyboard",
        AutopilotMode.NovicePointer => "novice-pointer",
        _ => mode.ToString().ToLowerInvariant(),
    };

    /// <summary>The mode of a name as <see cref="Name"/> writes it, or null for a name no mode has.</summary>
    public static AutopilotMode? Parse(string name)
    {
        foreach (var mode in Enum.GetValues<AutopilotMode>())
        {
            if (mode.Name() == name)
            {
                return mode;
            }
        }
        return null;
    }
}
