using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ui;

/// <summary>Shows the standings during the race: the human's place ("2nd of 4") and every player's marker on the level strip.</summary>
/// <remarks>
/// A player's marker sits under the badge of the platform it has reached; the markers of one platform stand in rows,
/// leader first. Each marker wears its player's colour; the human's is larger and ringed. Read after the frame's
/// work, so the HUD shows the standings the frame ended with.
/// </remarks>
public sealed class StandingsHud : Behaviour, ILateFrameUpdate
{
    public GameManager gameManager = null!;
    public StandingsTracker standingsTracker = null!;
    public TextLabel placeText = null!;

    /// <summary>Format of the place: {0} the place as said ("2nd"), {1} the number of players.</summary>
    public string placeFormat = "{0} of {1}";

    /// <summary>One marker per position in the players' list (position 0 is the human's), and the disc that wears its colour.</summary>
    public List<RectTransform> markers = [];
    public List<Image> markerColors = [];

    /// <summary>Where the markers go, in the marker layer's units from its top-left corner: the first badge's centre x and
    /// the distance between badge centres, the first row's centre y (down), and the size of a marker's cell.</summary>
    public float firstItemX;
    public float itemPitch;
    public float firstRowY;
    public float cell;
    public int perRow = 4;

    private int _shownPlace = -1;
    private readonly List<int> _onPlatform = [];

    protected override void OnFirstFrame()
    {
        var players = gameManager.players;
        for (var i = 0; i < markerColors.Count && i < players.Count; i++)
        {
            markerColors[i].color = gameManager.playerColors[players[i].playerIndex];
        }
        OnLateFrame();
    }

    public void OnLateFrame()
    {
        var standings = standingsTracker.Read();
        var place = standings.PlaceOf(0);
        if (place != _shownPlace)
        {
            _shownPlace = place;
            placeText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, placeFormat, Standings.Ordinal(place), standings.count);
        }
        PlaceMarkers(standings);
    }

    /// <summary>The human's place as the HUD shows it.</summary>
    public string placeShown => placeText.text;

    private void PlaceMarkers(Standings standings)
    {
        var players = gameManager.players;
        var order = standings.order;
        var platforms = 0;
        foreach (var p in players)
        {
            platforms = Math.Max(platforms, p.platformIndex + 1);
        }
        for (var platform = 0; platform < platforms; platform++)
        {
            _onPlatform.Clear();
            // By index: a foreach over the read-only list would box its enumerator every frame.
            for (var i = 0; i < order.Count; i++)
            {
                if (players[order[i]].platformIndex == platform)
                {
                    _onPlatform.Add(order[i]);
                }
            }
            for (var k = 0; k < _onPlatform.Count; k++)
            {
                var position = _onPlatform[k];
                if (position >= markers.Count)
                {
                    continue;
                }
                var row = k / perRow;
                var inRow = Math.Min(perRow, _onPlatform.Count - row * perRow);
                var column = k % perRow;
                var x = firstItemX + platform * itemPitch + (column - (inRow - 1) / 2f) * cell;
                var y = firstRowY + row * cell;
                var at = new Vec2(x, -y);
                if (markers[position].anchoredPosition != at)
                {
                    markers[position].anchoredPosition = at;
                }
            }
        }
    }
}
