namespace BlockHaulers.Game.Match;

/// <summary>Kept in the scene for saved data; the game stores nothing, so its steps are empty.</summary>
public sealed class JsonDataManager : Behaviour, IFrameUpdate
{
    protected override void OnFirstFrame() { }

    public void OnFrame() { }
}
