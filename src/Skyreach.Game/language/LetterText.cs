using System.Collections;
using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Language;

/// <summary>
/// Writes a text letter by letter, each new letter fading in from faint to white: while a letter fades,
/// <see cref="colorFloat"/> rises by frame time × <see cref="fadeSpeedMultiplier"/> from 0.1 to 1, and the letter is
/// shown inside a colour tag whose alpha is that value; then it joins the text written so far. With the defaults a
/// letter takes (1 − 0.1) / 0.25 = 3.6 s; screens that type whole sentences set a faster multiplier.
/// </summary>
public sealed class LetterText : Component
{
    public Text? textToUse;
    /// <summary>Take the text control on the same object.</summary>
    public bool useThisText;
    public string textToShow = "";
    /// <summary>Take <see cref="textToShow"/> from what the control shows at start.</summary>
    public bool useTextText;
    public float fadeSpeedMultiplier = 0.25f;
    /// <summary>Start the fade-in when started.</summary>
    public bool fade;
    public float colorFloat = 0.1f;
    public int colorInt;
    public int letterCounter;
    public string shownText = "";

    Routine? running;

    /// <summary>Whether every letter has been written.</summary>
    public bool IsDone => letterCounter >= textToShow.Length;

    protected override void OnStart()
    {
        if (useThisText) textToUse = GetComponent<Text>();
        if (useTextText && textToUse is not null) textToShow = textToUse.Value;
        if (fade) Fade();
    }

    /// <summary>Starts (or restarts) writing <see cref="textToShow"/> from its first letter.</summary>
    public void Fade()
    {
        if (running is { IsDone: false }) StopRoutine(running);
        letterCounter = 0;
        shownText = "";
        colorFloat = 0.1f;
        if (textToUse is not null) textToUse.Value = "";
        running = StartRoutine(FadeIn());
    }

    IEnumerator FadeIn()
    {
        while (letterCounter < textToShow.Length)
        {
            Step(Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>One frame of the fade-in.</summary>
    public void Step(float dt)
    {
        if (letterCounter >= textToShow.Length) return;
        if (colorFloat < 1f)
        {
            colorFloat = MathF.Min(1f, colorFloat + dt * fadeSpeedMultiplier);
            colorInt = (int)(colorFloat * 255f);
            if (textToUse is not null)
                textToUse.Value = shownText + "<color=\"#FFFFFF" + colorInt.ToString("X2", CultureInfo.InvariantCulture) + "\">" +
                                  textToShow[letterCounter] + "</color>";
        }
        if (colorFloat >= 1f)
        {
            shownText += textToShow[letterCounter];
            letterCounter++;
            colorFloat = 0.1f;
            if (textToUse is not null) textToUse.Value = shownText;
        }
    }
}
