using System.Diagnostics.CodeAnalysis;
using BlockHaulers.Game.Common;
using BlockHaulers.Game.Rules;

namespace BlockHaulers.Game.Blocks;

/// <summary>A building site: its percentage label, whether it is complete, and how many cars touch it.</summary>
/// <remarks>Cars are counted per collider tagged "Car" by the contact volume's enter and leave events.</remarks>
public sealed class BuildingScript : Behaviour, ITriggerEnterHandler, ITriggerLeaveHandler
{
    public TextLabel buildingPercText = null!;

    /// <summary>The site this building stands for (set when the sites are laid out).</summary>
    public Site? site { get; internal set; }

    /// <summary>Whether the site is complete.</summary>
    public bool isBuilt => site?.isComplete ?? false;
    public int carsCount;
    public bool isHandMade;
    public List<BuildingSlotScript> buildingSlotScripts = [];
    public SpriteRenderer? buildingZone;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game's design gives it.")]
    public bool IsAnyPlayerTouching => carsCount != 0;

    public void OnTriggerEnter(Collider other)
    {
        if (!isHandMade && other.CompareTag(Tags.Car))
        {
            carsCount++;
        }
    }

    public void OnTriggerLeave(Collider other)
    {
        if (!isHandMade && other.CompareTag(Tags.Car))
        {
            carsCount--;
        }
    }
}
