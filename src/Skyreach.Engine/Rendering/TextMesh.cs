using Skyreach.Engine.Core;
namespace Skyreach.Engine.Rendering;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text standing in the world (labels over airports, floating scores), in the game's interface font (Latin and
/// Chinese). <see cref="CharacterSize"/> is the height of a
/// line in world units. With <see cref="FaceCamera"/> the text always turns to the camera; otherwise it lies in the
/// object's x-y plane, readable from behind the object (looking along its forward axis).
/// </summary>
public sealed class TextMesh : Component
{
    internal static readonly List<TextMesh> active = new();

    public string Text { get; set; } = "";
    public float CharacterSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public bool FaceCamera { get; set; } = true;
    public bool ReceiveFog { get; set; } = true;

    public static IReadOnlyList<TextMesh> ActiveTexts => active;

    protected internal override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);
}
