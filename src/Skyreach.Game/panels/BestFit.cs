using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Panels;

/// <summary>
/// A text box that grows with its text as it is typed: one character width per letter up to
/// <see cref="maxWidth"/>, then a new line of <see cref="heightPerCharacter"/>. The dialogue box sizes it for the
/// whole sentence at once with <see cref="ApplyMaxPossibleDimensions"/>.
/// </summary>
public sealed class BestFit : Component
{
    public Text? thisT;
    public RectTransform? thisRT;
    public float maxWidth = 900;
    public float maxHeight = 400;
    public float widthPerCharacter = 30;
    public float heightPerCharacter = 45;
    public int lines = 1;
    public int lettersPerLine;
    public int tempL;
    public bool maxApplied;

    protected override void OnStart()
    {
        thisT ??= GetComponent<Text>();
        thisRT ??= Transform as RectTransform;
        ResetText();
    }

    public void ResetText()
    {
        tempL = thisT?.Value.Length ?? 0;
        if (thisRT is not null) thisRT.SizeDelta = Vector2.Zero;
        if (thisT is not null) thisT.Value = "";
        lines = 1;
        lettersPerLine = 0;
    }

    protected override void OnFrame()
    {
        if (maxApplied || thisT is null || thisRT is null) return;
        int length = thisT.Value.Length;
        if (length == tempL) return;
        lettersPerLine++;
        if (widthPerCharacter * lettersPerLine > maxWidth) { lines++; lettersPerLine = 0; }
        thisRT.SizeDelta = new Vector2(MathF.Min(maxWidth, widthPerCharacter * length), heightPerCharacter * lines);
        tempL = length;
    }

    /// <summary>Sizes the box for the whole of <paramref name="s"/> and stops growing.</summary>
    public void ApplyMaxPossibleDimensions(string s)
    {
        int n = 1, perLine = 0;
        for (int i = 0; i < (s ?? "").Length; i++)
        {
            perLine++;
            if (widthPerCharacter * perLine > maxWidth) { n++; perLine = 0; }
        }
        if (thisRT is not null) thisRT.SizeDelta = new Vector2(maxWidth, heightPerCharacter * n);
        maxApplied = true;
    }

    public void RemoveMaxApplied() => maxApplied = false;
}
