// The colour symbols over the pieces: one shape per colour, readable at the board's size, and a stored settings switch.
using Unchain.Board;
using Unchain.Engine;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Plays real levels headlessly and checks the images laid over the chain pieces: one symbol per
/// colour, placed on its piece, told apart by shape, and hidden when the piece merges or the
/// setting is off. SymbolsOf pairs each piece with its image, and the level tests read those pairs
/// after stepping the host, since the images need a frame to be placed. Overlap scores painted
/// shapes without a level. A second class checks the arrow that marks which end of a chain leaves
/// first.
/// </summary>
public sealed class ColourSymbolTests
{
    /// <summary>Each piece of the level and the symbol image over it, once the symbols have been placed.</summary>
    internal static List<(ChainNormalModel Piece, UiImage Symbol)> SymbolsOf(LevelPlayer play)
    {
        // Hidden images are collected too, because the pairing goes by index: dropping the symbol
        // of a merged piece would shift each later symbol onto the wrong piece.
        var images = new List<UiImage>();
        play.Host.Find("ColourSymbols")!.GetComponentsInChildren(images, includeInactive: true);
        var pieces = play.Root.allChainNormalModel;
        // Equal counts are a precondition of the index pairing below, which also relies on both
        // lists running in the same order.
        Assert.Equal(pieces.Count, images.Count);
        return pieces.Select((p, i) => (p, images[i])).ToList();
    }

    [Fact]
    public void Every_colour_on_level_7_carries_a_symbol_of_its_own_over_each_of_its_pieces_at_a_readable_size()
    {
        using var play = new LevelPlayer(7);
        play.Host.Step(LevelPlayer.Frame);
        var symbols = SymbolsOf(play);
        // Reduces each colour to its distinct sprites, so a colour whose pieces share one symbol
        // ends with a list of length one.
        var byColour = symbols.GroupBy(s => s.Piece.colorType).ToDictionary(g => g.Key, g => g.Select(s => s.Symbol.Sprite).Distinct().ToList());
        Assert.True(byColour.Count >= 3, "level 7 shows several colours");
        foreach (var (colour, sprites) in byColour) Assert.True(sprites.Count == 1, $"{colour} shows {sprites.Count} symbols");
        // Taking the first sprite loses nothing, as the loop above has proved that each list holds
        // exactly one.
        var all = byColour.Values.Select(s => s[0]).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());

        foreach (var (piece, symbol) in symbols)
        {
            Assert.True(symbol.SceneObject.ActiveInHierarchy);
            var rect = symbol.Rect.ScreenRect;
            // At 540 x 960 a symbol stays about 20 pixels across, and sits on its piece.
            Assert.InRange(rect.Width, 16f, 40f);
            var piecePoint = Camera.Main!.WorldToScreenPoint(piece.SceneObject.Position);
            // The allowed offset is the symbol's own width, so a symbol 20 pixels across may have
            // its centre up to 20 pixels from the piece's.
            Assert.InRange(System.Numerics.Vector2.Distance(rect.Center, new(piecePoint.X, piecePoint.Y)), 0f, rect.Width);
        }
    }

    [Fact]
    public void A_piece_keeps_its_symbol_in_the_tray_and_loses_it_when_it_merges_away()
    {
        // The last text row is z = 0, so hook (0, 0) is A1 and hook (1, 0) is C1. Chain A brings
        // two blues to the tray, one short of a run, and C brings the third.
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue B=Pink C=Blue",
            "A2 .  B1",
            "A1 C1 B2"));
        play.Host.Step(LevelPlayer.Frame);
        play.TapHook(0, 0);
        play.Wait(BoardTimes.Landed(2));
        // A piece counts as in the tray when a clear-area cell holds it, which leaves the two
        // pieces of chain A here.
        var inTray = SymbolsOf(play).Where(s => play.Board.clearAreaGrids.Any(c => c.inObject == s.Piece)).ToList();
        Assert.Equal(2, inTray.Count);
        foreach (var (piece, symbol) in inTray)
        {
            Assert.True(symbol.SceneObject.ActiveInHierarchy);
            var onScreen = Camera.Main!.WorldToScreenPoint(piece.SceneObject.Position);
            Assert.InRange(System.Numerics.Vector2.Distance(symbol.Rect.ScreenRect.Center, new(onScreen.X, onScreen.Y)), 0f, symbol.Rect.ScreenRect.Width);
        }

        // The third blue makes a run: the three merge away and their symbols go with them; the pinks' stay.
        play.TapHook(1, 0);
        play.Wait(BoardTimes.LandedAndMerged(1, 3));
        // The comparison works both ways: a blue whose symbol still shows fails, and so does a
        // pink whose symbol has gone.
        Assert.All(SymbolsOf(play), s => Assert.Equal(s.Piece.colorType == ColorTypes.Pink, s.Symbol.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void Every_colour_has_a_symbol_of_a_different_shape()
    {
        // Painted small, as on the board: two colours whose symbols cover nearly the same pixels would read as one.
        const int size = 24;
        var masks = SymbolIcons.PieceSymbols.Select(shader =>
        {
            var pixels = SpritePainting.Rasterize(size, shader);
            // Pixels take four bytes each, so pixel 25 starts at byte 100. One belongs to the mask
            // when its fourth byte is above 128 and its first above 200, which keeps darker
            // painted parts out of the comparison.
            return Enumerable.Range(0, size * size).Select(i => pixels[i * 4 + 3] > 128 && pixels[i * 4] > 200).ToArray();
        }).ToArray();
        // The masks are named by casting their index to a colour, so there must be one for each
        // entry of the colour table.
        Assert.Equal(ColorTable.Count, masks.Length);
        // Pairs are gathered before the assertion, so one failing run names all the colours that
        // look alike, with their scores.
        var alike = new List<string>();
        for (int a = 0; a < masks.Length; a++)
            for (int b = a + 1; b < masks.Length; b++)
                if (Overlap(masks[a], masks[b]) >= 0.7) alike.Add($"{(ColorTypes)a} and {(ColorTypes)b}: overlap {Overlap(masks[a], masks[b]):F2}");
        Assert.True(alike.Count == 0, string.Join("\n", alike));
    }

    /// <summary>Intersection over union of two masks.</summary>
    internal static double Overlap(bool[] a, bool[] b)
    {
        // With 3 pixels set in one mask, 4 in the other and 2 shared, the union is 5 and the
        // result 0.4. The loop runs over the first mask's length, so both masks need the same
        // size.
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        // Two blank masks score 1, so symbols that paint nothing are reported as alike instead of
        // dividing by zero.
        return either == 0 ? 1 : both / (double)either;
    }

    [Fact]
    public void A_stored_choice_that_is_no_number_keeps_the_default_symbols_on_and_the_log_names_that_default()
    {
        using var log = new LogCapture();
        using var game = new Game(s => s.SetString(ColourSymbols.SettingKey, "yes"));
        Assert.True(game.RunLoadingBar());
        game.Frames(2);

        var images = new List<UiImage>();
        game.Host.Find("ColourSymbols")!.GetComponentsInChildren(images, includeInactive: true);
        Assert.NotEmpty(images);
        Assert.All(images, i => Assert.True(i.SceneObject.ActiveInHierarchy));
        game.Click("SettingsButton");
        game.Frames(1);
        Assert.True(game.IsShown("SymbolsToggle"));
        Assert.True(game.Host.Find("SymbolsToggle")!.GetComponent<UiToggle>()!.IsOn);
        // Single also fails on a repeated warning, so the bad value may be reported only once in
        // the whole run.
        string warning = Assert.Single(log.Warnings, w => w.Contains($"\"{ColourSymbols.SettingKey}\"", StringComparison.Ordinal));
        Assert.Contains("; 1 is used", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Switched_off_in_the_settings_menu_the_symbols_hide_and_stay_off_in_the_next_level()
    {
        using var play = new LevelPlayer(2);
        play.Host.Step(LevelPlayer.Frame);
        play.Host.ClickUi("SettingsButton");
        play.Host.ClickUi("SymbolsToggle");
        play.Host.Step(LevelPlayer.Frame);
        Assert.Equal(0, play.Host.Settings.GetInt(ColourSymbols.SettingKey));
        // Switching off hides the images but keeps them, since SymbolsOf still demands one for
        // each piece.
        Assert.All(SymbolsOf(play), s => Assert.False(s.Symbol.SceneObject.ActiveInHierarchy));

        play.Host.LoadScene(3);
        play.Host.Run(3);
        // The images are looked up again because the ones found before belonged to the scene that
        // was replaced.
        var images = new List<UiImage>();
        play.Host.Find("ColourSymbols")!.GetComponentsInChildren(images, includeInactive: true);
        Assert.All(images, i => Assert.False(i.SceneObject.ActiveInHierarchy));
        Assert.False(play.Host.Find("SymbolsToggle")!.GetComponent<UiToggle>()!.IsOn);
    }
}

public sealed class LeavingEndTests
{
    [Fact]
    public void A_chevron_stands_before_the_end_that_leaves_first_and_goes_with_the_chain()
    {
        // The hook is at the back end; the front end leads.
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue",
            ". A1 .",
            ". A2 .",
            ". A3 ."));
        play.Host.Step(LevelPlayer.Frame);
        var arrows = new List<UiImage>();
        play.Host.Find("LeavingEnds")!.GetComponentsInChildren(arrows, includeInactive: true);
        var arrow = Assert.Single(arrows);
        // With the last text row at z = 0, the lead is A3 at (1, 0), while the hook tapped below
        // sits on A1 at (1, 2).
        var lead = play.Piece(1, 0);
        var leadOnScreen = Camera.Main!.WorldToScreenPoint(lead.SceneObject.Position);
        var centre = arrow.Rect.ScreenRect.Center;
        Assert.True(arrow.SceneObject.ActiveInHierarchy);
        Assert.InRange(centre.X - leadOnScreen.X, -2f, 2f);
        // Screen Y grows downwards, so a positive difference puts the arrow below the lead piece,
        // on the side the chain leaves by.
        Assert.InRange(centre.Y - leadOnScreen.Y, 2f, 60f);

        play.TapHook(1, 2);
        play.Wait(BoardTimes.PlayedOut);
        // The first tray cell must hold the lead piece, which proves that the end the arrow
        // pointed out did go first.
        Assert.Equal(lead, play.Board.clearAreaGrids.Select(c => c.clearAreaObject?.GetComponent<ChainNormalModel>()).First());
        Assert.False(arrow.SceneObject.ActiveInHierarchy);
    }
}
