namespace BlockHaulers.Game.Rules;

/// <summary>The bed of a player's car: the blocks it carries, in the order they came, the top one last.</summary>
/// <remarks>
/// The one record of what a car carries: the player's count and the car's list both read it, so they cannot drift
/// apart. It changes only through its commands: a catch puts a block on top; a placing or a push takes the top one
/// off. It is instance data so the record a car template carries gets a bed of its own with each copy.
/// </remarks>
public sealed class Cargo : InstanceData
{
    private readonly List<SceneObject> _blocks = [];

    /// <summary>The blocks in the bed, the first caught first.</summary>
    public IReadOnlyList<SceneObject> blocks => _blocks;

    /// <summary>How many blocks the bed holds.</summary>
    public int count => _blocks.Count;

    /// <summary>Puts <paramref name="block"/> on top of the bed; returns its place there, 0 for the first.</summary>
    public int Catch(SceneObject block)
    {
        _blocks.Add(block);
        return _blocks.Count - 1;
    }

    /// <summary>Takes the top block off the bed, for a slot or for the car that pushed this one; the bed must not be empty.</summary>
    public SceneObject TakeTop()
    {
        var top = _blocks[^1];
        _blocks.RemoveAt(_blocks.Count - 1);
        return top;
    }
}
