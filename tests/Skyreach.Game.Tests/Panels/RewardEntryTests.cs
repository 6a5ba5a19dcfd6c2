/*
 * Checks the ways into and out of the reward panels in the world that RewardFixture builds. An
 * entry id must open the panel type paired with it, and OnBack must leave a spinning wheel or a
 * newly opened event panel in place.
 */
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Panels;

/// <summary>The reward main panel's entries open these panels, and back never cuts a draw or an event short.</summary>
public sealed class RewardEntryTests : RewardFixture
{
    public static TheoryData<string, string> Entries => new()
    {
        { PanelEntries.SignIn, nameof(SignPanel) },
        { PanelEntries.Wheel, nameof(TurnPanel) },
        { PanelEntries.Draws, nameof(GirdPanel) },
        { PanelEntries.Tasks, nameof(TaskPanel) },
        { PanelEntries.Skins, nameof(SkinShopPanel) },
        { PanelEntries.LuckyBag, nameof(FDYPanel) },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_entry_opens_its_panel_and_the_main_panel_no_longer_shows_it_as_coming(string id, string panel)
    {
        var main = UIManager.Instance.ShowPanel<MainPanel>()!;
        runner.Step(3);
        Assert.True(PanelEntries.Has(id));
        // An id without a button in the main panel skips this check; Single also fails if an id is
        // listed twice.
        if (main.entries.Any(e => e.Id == id)) Assert.False(main.entries.Single(e => e.Id == id).Coming.ActiveSelf);
        Assert.True(PanelEntries.Open(id));
        runner.Step(3);
        Assert.Contains(UIManager.Instance.OpenPanels, p => p.GetType().Name == panel && !p.IsHiding);
    }

    [Fact]
    public void Back_during_a_spin_or_before_an_events_close_button_does_nothing()
    {
        BrawnManager.Instance.Coins = 500;
        var wheel = UIManager.Instance.ShowPanel<TurnPanel>()!;
        runner.StepSeconds(1f);
        wheel.PlayTurn();
        wheel.OnBack();
        runner.StepSeconds(1f);
        Assert.False(wheel.IsHiding);
        UIManager.Instance.ClosePanelNow(nameof(TurnPanel));

        LuckyBagEvents.Show(Skyreach.Game.Host.JOperate.RP);
        runner.Step(3);
        var mash = UIManager.Instance.GetPanel<FDPanel>()!;
        mash.OnBack();
        Assert.False(mash.IsHiding);
        // The same call is refused three frames after opening and accepted 5.5 seconds later,
        // which brackets the delay without fixing its exact length.
        runner.StepSeconds(5.5f);
        mash.OnBack();
        Assert.True(mash.IsHiding);
    }
}
