namespace BlockHaulers.Game.Match;

/// <summary>Whether the window draws with 4x multisampling: the settings' choice and the command line's <c>--msaa</c> alike.</summary>
public enum Multisampling
{
    /// <summary>On, unless the OpenGL driver rasterises in software (there it would cost a third of the frame).</summary>
    Auto,

    /// <summary>Always on.</summary>
    On,

    /// <summary>Always off.</summary>
    Off,
}
