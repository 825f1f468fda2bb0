using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Match;

namespace BoneArena.Game.Hud;

/// <summary>One scoreboard row; the HUD fills the numbers, the row names its player when it starts.</summary>
public sealed class ScoreboardItem : Component
{
    public Color others = Color.white;
    public Color you = Color.white;
    public Image? bgPanel;
    public Text? nameText, killsText, deathsText, scoreText;
    public PlayerInstance? represented;

    // Named as it wakes when the board hands the record over at creation, so a rebuilt board never
    // shows a frame of blank names; Start covers a row given its record later.
    public override void Awake() => ShowName();

    public override void Start() => ShowName();

    void ShowName()
    {
        if (nameText == null || represented == null) return;
        nameText.text = represented.playerName;
        nameText.color = represented.isMine ? you : others;
    }
}
