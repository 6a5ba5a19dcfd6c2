using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// The three star images of a row of the mission list: star 1 for objective 1, star 2 for objective 2 or 3, star 3
/// for both 2 and 3; a locked row shows only the padlock in the middle.
/// </summary>
public sealed class StarsScript : Skyreach.Engine.Core.Component
{
    public Image? Star1, Star2, Star3;
    public Sprite? m_ActiveStar, m_DisabledStar, Lock;

    /// <summary>Shows the stars of <paramref name="row"/>.</summary>
    public void Apply(MissionsObjectConfig row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!row.isUnlocked)
        {
            Show(Star1, false);
            Show(Star3, false);
            Show(Star2, true);
            if (Star2 is not null) Star2.Sprite = Lock;
            return;
        }
        Show(Star1, true);
        Show(Star2, true);
        Show(Star3, true);
        Paint(Star1, row.isObjective1);
        Paint(Star2, row.isObjective2 || row.isObjective3);
        Paint(Star3, row.isObjective2 && row.isObjective3);
    }

    void Paint(Image? star, bool earned)
    {
        if (star is not null) star.Sprite = earned ? m_ActiveStar : m_DisabledStar;
    }

    static void Show(Image? star, bool shown) => star?.GameObject.SetActive(shown);
}
