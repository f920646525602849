using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Setup;

/// <summary>Builds the results screen: a card under the banner's headline with the match time, the table and three buttons.</summary>
/// <remarks>
/// The card is a child of the banner, hidden until the screen opens, so the banner's clear click catcher and its
/// headline stay under and over it. The table has one row per player of the match; its columns come from the tuning.
/// </remarks>
internal static class ResultsScreenBuilder
{
    /// <summary>The tuning's column that shows the player's colour instead of a text.</summary>
    private const int SwatchColumn = 1;

    /// <summary>Builds the hidden screen into <paramref name="banner"/> and its behaviour on <paramref name="managers"/>.</summary>
    public static ResultsScreen Build(Scene scene, SceneObject managers, SceneObject banner, MatchRefs refs, UiTuning ui, int players)
    {
        var columns = ui.resultsColumns;
        var pad = ui.resultsCardPadding;
        var tableWidth = 0f;
        foreach (var c in columns)
        {
            tableWidth += c.width;
        }
        var buttonsWidth = 3f * ui.resultsButtonSize.X + 2f * ui.resultsButtonGap;
        var cardWidth = MathF.Max(tableWidth, buttonsWidth) + 2f * pad;
        var tableTop = pad + ui.resultsTimeHeight + ui.resultsGroupHeight + ui.resultsHeaderHeight;
        var buttonsTop = tableTop + players * ui.resultsRowHeight + pad;
        var cardSize = new Vec2(cardWidth, buttonsTop + ui.resultsButtonSize.Y + pad);

        var card = UiKit.Element(scene, "ResultsScreen", banner.transform, new Vec2(0.5f, 1f), cardSize, new Vec2(0, -ui.resultsCardTop));
        UiKit.Image(card, new Sprite("resultsCard", TextureFactory.RoundedRect(UiKit.Pixels(cardSize.X), UiKit.Pixels(cardSize.Y), 18f)), Palette.ResultsCard,
            raycastTarget: true);
        var time = UiKit.Label(scene, "MatchTime", card.transform, "", ui.resultsTimeFontSize, new Vec2(0.5f, 1f),
            new Vec2(tableWidth, ui.resultsTimeHeight), new Vec2(0, -pad), Palette.ResultsText);

        var left = (cardWidth - tableWidth) / 2f;
        Headers(scene, card.transform, ui, left, pad + ui.resultsTimeHeight);
        var rows = new List<ResultsRow>(players);
        for (var r = 0; r < players; r++)
        {
            rows.Add(Row(scene, card.transform, ui, r, new Vec2(left, -(tableTop + r * ui.resultsRowHeight)), tableWidth));
        }

        var plate = new Sprite("resultsButton", TextureFactory.RoundedRect(UiKit.Pixels(ui.resultsButtonSize.X), UiKit.Pixels(ui.resultsButtonSize.Y), 16f));
        // Three in a row under the table, the middle one on the card's centre line.
        Button ResultsButton(string name, string caption, Rgba color, int slot) => UiKit.Button(scene, name, card.transform, caption, plate, color,
            Rgba.White, ui.smallButtonFontSize, new Vec2(0.5f, 1f), ui.resultsButtonSize,
            new Vec2((slot - 1) * (ui.resultsButtonSize.X + ui.resultsButtonGap), -buttonsTop), () => { });
        var playAgain = ResultsButton("PlayAgainButton", ui.resultsPlayAgainCaption, Palette.StartButton, 0);
        var menu = ResultsButton("MenuButton", ui.resultsMenuCaption, Palette.SecondaryButton, 1);
        var watch = ResultsButton("WatchReplayButton", ui.watchReplayCaption, Palette.SecondaryButton, 2);
        var focus = card.AddComponent(new FocusGroup { buttons = [playAgain, menu, watch] });
        card.SetActive(false);

        return managers.AddComponent(new ResultsScreen
        {
            gameManager = refs.gameManager,
            standingsTracker = refs.standings,
            finalResult = refs.finalResult,
            delay = ui.resultsDelay,
            panel = card,
            focusGroup = focus,
            playAgainButton = playAgain,
            menuButton = menu,
            watchReplayButton = watch,
            matchTimeText = time,
            matchTimeFormat = ui.matchTimeFormat,
            placeFormat = ui.placeFormat,
            disabledPlateColor = Palette.DisabledButton,
            disabledCaptionColor = Palette.DisabledCaption,
            rows = rows,
            headline = refs.gameUIManager.gameResultText,
            headlineFontSize = ui.resultsHeadlineFontSize,
            headlineTop = ui.resultsHeadlineTop,
            bannerButton = refs.restartButton,
            bannerFocus = refs.bannerFocus,
            hud = refs.gamePanel,
        });
    }

    /// <summary>The two header rows: each group's caption once over its run of columns, then every column's own.</summary>
    private static void Headers(Scene scene, Transform card, UiTuning ui, float left, float top)
    {
        var columns = ui.resultsColumns;
        var x = left;
        for (var c = 0; c < columns.Count; c++)
        {
            var col = columns[c];
            if (col.group is { } group && (c == 0 || columns[c - 1].group != group))
            {
                var span = 0f;
                for (var k = c; k < columns.Count && columns[k].group == group; k++)
                {
                    span += columns[k].width;
                }
                Cell(scene, card, group, ui.resultsGroupFontSize, new Vec2(x, -top), new Vec2(span, ui.resultsGroupHeight), Palette.ResultsHeaderText,
                    HorizontalAlignment.Center);
            }
            if (col.header.Length > 0)
            {
                Cell(scene, card, col.header, ui.resultsHeaderFontSize, new Vec2(x, -(top + ui.resultsGroupHeight)),
                    new Vec2(col.width, ui.resultsHeaderHeight), Palette.ResultsHeaderText, col.alignment);
            }
            x += col.width;
        }
    }

    /// <summary>One row: a stripe on every other row, the human's highlight (hidden), the swatch and a text per column.</summary>
    private static ResultsRow Row(Scene scene, Transform card, UiTuning ui, int index, Vec2 topLeft, float width)
    {
        var h = ui.resultsRowHeight;
        var obj = UiKit.Element(scene, $"Row{index}", card, new Vec2(0f, 1f), new Vec2(width, h), topLeft);
        if (index % 2 == 0)
        {
            UiKit.Image(UiKit.Stretched(scene, "Stripe", obj.transform), null, Palette.ResultsStripe);
        }
        var highlight = UiKit.Stretched(scene, "Highlight", obj.transform);
        UiKit.Image(highlight, null, Palette.ResultsHumanRow);
        highlight.SetActive(false);

        var row = new ResultsRow { root = obj, highlight = highlight };
        var x = 0f;
        var columns = ui.resultsColumns;
        for (var c = 0; c < columns.Count; c++)
        {
            var col = columns[c];
            if (c == SwatchColumn)
            {
                var s = ui.resultsSwatchSize;
                var swatch = UiKit.Element(scene, "Swatch", obj.transform, new Vec2(0f, 0.5f), new Vec2(s, s), new Vec2(x + (col.width - s) / 2f, 0));
                row.swatch = UiKit.Image(swatch, new Sprite("swatch", TextureFactory.Circle(64)), Rgba.White);
            }
            else
            {
                row.cells.Add(Cell(scene, obj.transform, "", ui.resultsFontSize, new Vec2(x, 0), new Vec2(col.width, h), Palette.ResultsText,
                    col.alignment, new Vec2(0f, 1f)));
            }
            x += col.width;
        }
        return row;
    }

    private static TextLabel Cell(Scene scene, Transform parent, string text, float fontSize, Vec2 offset, Vec2 size, Rgba color,
        HorizontalAlignment alignment, Vec2? anchor = null) =>
        UiKit.Label(scene, "Cell", parent, text, fontSize, anchor ?? new Vec2(0f, 1f), size, offset, color, alignment);
}
