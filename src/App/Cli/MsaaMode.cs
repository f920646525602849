namespace BlockHaulers.App.Cli;

/// <summary>Whether the window draws with 4x multisampling.</summary>
public enum MsaaMode
{
    /// <summary>On, unless the OpenGL driver rasterises in software (there it would cost a third of the frame).</summary>
    Auto,

    /// <summary>Always on.</summary>
    On,

    /// <summary>Always off.</summary>
    Off,
}
