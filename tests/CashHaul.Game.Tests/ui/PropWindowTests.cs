/*
 * Boots the whole game without a display and drives the skill offer through player positions,
 * pointer taps and a scripted advertisement. Each test gets its own host from the constructor,
 * which finishes the advertisement start-up and records the grant and timer messages sent
 * afterwards. The helpers place a pick-up, move the character on or off it and step the host. The
 * tests then compare the card's position with the half-second slide and read the recorded lists.
 * Game state is reached through manager singletons, so the host has to be booted before any helper
 * runs.
 */
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.UI;

/// <summary>
/// The skill offer in the booted game: stepping on a pick-up opens it for that pick-up's skill, only a
/// watched rewarded advertisement grants the skill (once), and declining or walking off slides the
/// card away and closes the window without a grant.
/// </summary>
public sealed class PropWindowTests : IDisposable
{
    /// <summary>
    /// Seconds per simulated step. Slide checks count in these, so half a second is ten steps.
    /// </summary>
    private const float Dt = 0.05f;

    private readonly HeadlessHost host;
    /// <summary>
    /// Skills in the order their grant messages arrive. A list rather than a flag, so that a second
    /// grant of the same skill would fail the comparison.
    /// </summary>
    private readonly List<SkillType> granted = new();
    private readonly List<SkillType> timers = new();

    public PropWindowTests()
    {
        host = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = new MemoryPreferences() });
        host.RunFrames(3);
        // The network has to be initialised and the game stepped once before Rewarded is read,
        // because the rewarded advertisement is reached through a reference that may be null until
        // then.
        Network.CompleteInitialization();
        host.Step(Dt);
        Send.RegisterMsg(SendType.GetSkill, o => granted.Add((SkillType)o[0]));
        Send.RegisterMsg(SendType.AddSkillUI, o => timers.Add((SkillType)o[0]));
    }

    public void Dispose() => host.Dispose();

    private ScriptedAdNetwork Network => (ScriptedAdNetwork)host.World.Systems.Platform.Ads!;

    private ScriptedRewardedAd Rewarded => Network.Rewarded!;

    /// <summary>
    /// Looked up by name on each use. The lookup still has to return the window after it has
    /// closed, since tests check its closed state through it.
    /// </summary>
    private PropWindow Window => Assert.IsType<PropWindow>(WindowMgr.Instance.GetWindow("PropWindow"));

    /// <summary>
    /// Zero when the card is in place and negative while it is below.
    /// </summary>
    private float CardY => Window.Root!.AnchoredPosition.Y;

    private static Engine.Scene.Transform Player => PlayerMgr.Instance.GetPlayer()!;

    /// <summary>A pick-up of the wanted skill placed away from the character, which then walks onto it.</summary>
    private void StepOnPickup(SkillType type, Vector3 at)
    {
        // The index has to be set before CreateSkill, which takes only a position; this is how the
        // test picks the skill. The step between creating and moving gives the pick-up a frame
        // with the character still away, and the last step lets the contact be noticed.
        AdSkillMgr.Instance.beforeSkillIndex = (int)type;
        BGMgr.Instance.CreateSkill(at);
        host.Step(Dt);
        Player.Position = at;
        host.Step(Dt);
    }

    private void StepOnPickup(SkillType type) => StepOnPickup(type, Player.Position + new Vector3(0, 0, 4));

    private void WalkOff()
    {
        // Six units sideways ends the contact. The step here already counts towards the slide: a
        // caller that then runs 0.2 s is 0.25 s in.
        Player.Position += new Vector3(6, 0, 0);
        host.Step(Dt);
    }

    private void Tap(Button button)
    {
        // Press and release fall in separate steps at the same point, so the click travels through
        // the real pointer input instead of calling the button directly.
        var centre = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.PointerDown(centre);
        host.Step(0.02f);
        host.PointerUp(centre);
        host.Step(0.02f);
    }

    [Theory]
    [InlineData(SkillType.Speed, "Speed", "Speed up", "Atlas/UI/icon_Speed")]
    [InlineData(SkillType.Capacity, "Capacity", "Extra capacity", "Atlas/UI/icon_Capacity")]
    [InlineData(SkillType.Power, "Power", "Unlimited Power", "Atlas/UI/icon_Power")]
    public void Stepping_on_a_pickup_slides_up_the_offer_of_its_skill(SkillType type, string title, string prop, string icon)
    {
        StepOnPickup(type);

        var win = Window;
        Assert.True(win.HasOpen);
        Assert.Equal("Modal", win.Transform.Parent!.SceneObject.Name);
        Assert.Equal(type, win.SkillType);
        Assert.Equal(title, win.TxtTitle!.Text);
        Assert.Equal(prop, win.TxtProp!.Text);
        Assert.Equal(icon, win.ImgIcon!.Sprite);
        // Only the contact step has run, so the card has barely moved. The limit of -400 leaves
        // room for that first bit of travel.
        Assert.True(CardY < -400f, "the card starts below its place");
        host.RunSeconds(0.5f, Dt);
        Assert.Equal(Vector2.Zero, win.Root!.AnchoredPosition);
        Assert.True(win.BtnGet!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Height > 0);
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
        Assert.Empty(host.Capture.Messages(LogLevel.Exception));
    }

    [Fact]
    public void A_watched_advertisement_grants_the_skill_once_and_closes_the_offer()
    {
        // Loaded before the offer opens, so the tap below has an advertisement to show.
        Rewarded.CompleteLoad();
        StepOnPickup(SkillType.Power);
        host.RunSeconds(0.5f, Dt);

        Tap(Window.BtnGet!);
        Assert.Equal(1, Rewarded.ShowRequests);
        // Asking for the advertisement must not grant anything; the grant may follow only after
        // the reward is earned.
        Assert.Empty(granted);
        Rewarded.Open();
        Rewarded.EarnReward();
        Rewarded.Close();
        // Long enough for the closing slide and for a repeated grant to turn up in the lists.
        host.RunSeconds(2f, Dt);

        Assert.Equal([SkillType.Power], granted);
        Assert.Equal([SkillType.Power], timers);
        Assert.False(Window.HasOpen);
        Assert.False(Window.SceneObject.ActiveSelf);
        // The used pick-up has to be gone too, or standing on it could open the offer again.
        Assert.Empty(BGMgr.Instance.SkillList);
    }

    [Fact]
    public void Without_a_loaded_advertisement_the_offer_stays_and_no_thanks_closes_it_without_a_grant()
    {
        StepOnPickup(SkillType.Speed);
        host.RunSeconds(0.5f, Dt);

        // No load was completed in this test, so the tap on the get button has nothing to show and
        // must leave the card at rest.
        Tap(Window.BtnGet!);
        host.RunSeconds(1f, Dt);
        Assert.True(Window.HasOpen);
        Assert.Equal(Vector2.Zero, Window.Root!.AnchoredPosition);

        Tap(Window.BtnClose!);
        host.RunSeconds(0.2f, Dt);
        Assert.True(Window.HasOpen);
        // About 0.2 s into the 0.5 s slide the card is near -240. The wide range only proves that
        // it is under way and the window has not closed early.
        Assert.InRange(CardY, -600f, -100f);
        host.RunSeconds(0.35f, Dt);

        Assert.False(Window.HasOpen);
        Assert.False(Window.SceneObject.ActiveSelf);
        Assert.Empty(granted);
        Assert.Empty(timers);
        Assert.False(AdSkillMgr.Instance.CheckSkill(SkillType.Speed));
    }

    [Fact]
    public void Walking_off_slides_the_card_600_down_in_half_a_second_and_closes_the_offer()
    {
        StepOnPickup(SkillType.Capacity);
        host.RunSeconds(0.5f, Dt);

        WalkOff();
        // Together with the step in WalkOff this makes 0.25 s, so the card is expected at -300.
        // The next 0.3 s brings the total to 0.55 s, just past the end of the slide.
        host.RunSeconds(0.2f, Dt);
        Assert.Equal(-600f * 0.25f / 0.5f, CardY, 1f); // linear: a quarter second in, half way
        Assert.True(Window.HasOpen);
        host.RunSeconds(0.3f, Dt);

        Assert.False(Window.HasOpen);
        Assert.Empty(granted);

        // The next pick-up slides in from below again.
        StepOnPickup(SkillType.Speed, Player.Position + new Vector3(0, 0, -5));
        Assert.True(Window.HasOpen);
        Assert.True(CardY < -400f);
        host.RunSeconds(0.5f, Dt);
        Assert.Equal(0f, CardY, 1e-3f);
        Assert.Equal("Speed", Window.TxtTitle!.Text);
    }

    [Fact]
    public void Stepping_back_on_while_the_card_slides_out_keeps_the_offer_open()
    {
        StepOnPickup(SkillType.Speed);
        host.RunSeconds(0.5f, Dt);
        var pickup = Player.Position;

        WalkOff();
        // The slide out is 0.15 s old here, well short of its end, when the character returns to
        // the same spot.
        host.RunSeconds(0.1f, Dt);
        Player.Position = pickup;
        // Twice the slide's length, so a close left pending from walking off would have struck by
        // now.
        host.RunSeconds(1f, Dt);

        Assert.True(Window.HasOpen);
        Assert.True(Window.SceneObject.ActiveSelf);
        Assert.Equal(0f, CardY, 1e-3f);
    }
}
