// The game's icons, and the list of them all that the front end paints once at start-up.
using Unchain.Engine;

namespace Unchain.UI;

/// <summary>The coloured icons show as designed under a white image colour; the plain symbols are white and take the image's colour.</summary>
public static class Icons
{
    public static readonly UiSprite Coin = new("Coin", ColourIcons.Coin);
    public static readonly UiSprite Heart = new("Heart", ColourIcons.Heart);
    public static readonly UiSprite Gear = new("Gear", ColourIcons.Gear);
    public static readonly UiSprite Hand = new("Hand", ColourIcons.Hand);
    public static readonly UiSprite BossMark = new("BossMark", ColourIcons.Skull);
    public static readonly UiSprite BossNode = new("BossNode", ColourIcons.BossNode);
    public static readonly UiSprite Crown = new("Crown", ColourIcons.Crown);
    public static readonly UiSprite Star = new("Star", ColourIcons.Star);
    public static readonly UiSprite SmileFace = new("SmileFace", ColourIcons.SmileFace);
    public static readonly UiSprite HappyFace = new("HappyFace", ColourIcons.HappyFace);
    public static readonly UiSprite StarFace = new("StarFace", ColourIcons.StarFace);

    public static readonly UiSprite Check = new("Check", SymbolIcons.Check);
    public static readonly UiSprite Cross = new("Cross", SymbolIcons.Cross);
    public static readonly UiSprite Plus = new("Plus", SymbolIcons.Plus);
    public static readonly UiSprite Play = new("Play", SymbolIcons.Play);
    public static readonly UiSprite Home = new("Home", SymbolIcons.Home);
    public static readonly UiSprite Lock = new("Lock", SymbolIcons.Lock);
    public static readonly UiSprite Restart = new("Restart", SymbolIcons.Restart);
    public static readonly UiSprite Skip = new("Skip", SymbolIcons.Skip);
    public static readonly UiSprite Undo = new("Undo", SymbolIcons.Undo);
    public static readonly UiSprite Sound = new("Sound", SymbolIcons.Sound);
    public static readonly UiSprite Vibration = new("Vibration", SymbolIcons.Vibration);
    public static readonly UiSprite Shop = new("Shop", SymbolIcons.Shop);
    public static readonly UiSprite Sparkle = new("Sparkle", SymbolIcons.Sparkle);
    public static readonly UiSprite SoundOff = new("SoundOff", SymbolIcons.SoundOff);
    public static readonly UiSprite LeavingArrow = new("LeavingArrow", SymbolIcons.LeavingArrow);

    /// <summary>The symbol of each piece colour, by <see cref="Unchain.Board.ColorTypes"/>; drawn as painted (white with a dark rim).</summary>
    public static readonly UiSprite[] PieceSymbols = PieceSymbolSprites();

    static UiSprite[] PieceSymbolSprites()
    {
        var sprites = new UiSprite[SymbolIcons.PieceSymbols.Length];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = new UiSprite($"Symbol{(Unchain.Board.ColorTypes)i}", SymbolIcons.PieceSymbols[i]);
        return sprites;
    }

    /// <summary>Every icon of the game (declared after them, so none is still null here).</summary>
    public static IReadOnlyList<UiSprite> All { get; } =
    [
        Coin, Heart, Gear, Hand, BossMark, BossNode, Crown, Star, SmileFace, HappyFace, StarFace,
        Check, Cross, Plus, Play, Home, Lock, Restart, Skip, Undo, Sound, Vibration, Shop, Sparkle, SoundOff, LeavingArrow,
        .. PieceSymbols,
    ];
}
