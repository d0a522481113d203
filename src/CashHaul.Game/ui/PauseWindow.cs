using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The pause screen: resume, the player's switches (sound effects, music, graphics quality, full
/// screen), save-and-quit, and the game's version. Each switch row flips its setting when pressed
/// and shows the new state at once; the keys take the card while it is open (see <see cref="PauseMgr"/>).
/// </summary>
public sealed class PauseWindow : BaseWindowWrapper<PauseWindow>
{
    /// <summary>Canvas units the card and the hint under it need in height; a shorter canvas shrinks them to fit.</summary>
    private const float NEEDED_HEIGHT = 1080f;

    private static readonly Color OnColor = ToolMgr.HexToColor("#3BE52EFF");
    private static readonly Color OnShade = ToolMgr.HexToColor("#1C8C00FF");
    private static readonly Color OffColor = ToolMgr.HexToColor("#B8BECCFF");
    private static readonly Color OffShade = ToolMgr.HexToColor("#8E95A6FF");

    private RectTransform? root;
    private Button? btnResume;
    private Button? btnSound;
    private Button? btnMusic;
    private Button? btnGraphics;
    private Button? btnFullScreen;
    private Button? btnQuit;
    private Label? txtNote;
    private Label? txtAbout;

    // The quality the window was opened with in this run: the host's edge smoothing follows it until the next start.
    private GraphicsQuality? startQuality;

    public Button? BtnResume => btnResume;

    public Button? BtnSound => btnSound;

    public Button? BtnMusic => btnMusic;

    public Button? BtnGraphics => btnGraphics;

    public Button? BtnFullScreen => btnFullScreen;

    public Button? BtnQuit => btnQuit;

    public Label? TxtAbout => txtAbout;

    /// <summary>The text in a switch row's pill ("ON", "OFF", "HIGH", "LOW").</summary>
    public static string? ValueOf(Button? row) => Util.GetChildControl<Label>(row?.SceneObject, "pill/txtValue")?.Text;

    protected override void InitCtrl()
    {
        root = Util.GetChildControl<RectTransform>(SceneObject, "Root");
        btnResume = Util.GetChildControl<Button>(SceneObject, "Root/btnResume");
        btnSound = Util.GetChildControl<Button>(SceneObject, "Root/btnSound");
        btnMusic = Util.GetChildControl<Button>(SceneObject, "Root/btnMusic");
        btnGraphics = Util.GetChildControl<Button>(SceneObject, "Root/btnGraphics");
        btnFullScreen = Util.GetChildControl<Button>(SceneObject, "Root/btnFullScreen");
        btnQuit = Util.GetChildControl<Button>(SceneObject, "Root/btnQuit");
        txtNote = Util.GetChildControl<Label>(SceneObject, "Root/txtNote");
        txtAbout = Util.GetChildControl<Label>(SceneObject, "Root/txtAbout");
    }

    protected override void OnPreOpen()
    {
        startQuality ??= SettingsMgr.Instance.GraphicsQuality;
        if (txtAbout is not null)
        {
            var version = World.AppVersion;
            txtAbout.Text = string.IsNullOrEmpty(version) ? "Cash Haul" : "Cash Haul " + version;
        }
        FitToScreen();
        Refresh();
        if (root is not null)
        {
            UiFocus.Of(World).Enter(root.SceneObject, btnResume);
        }
    }

    protected override void InitMsg()
    {
        btnResume?.OnClick.Add(OnResume);
        btnSound?.OnClick.Add(OnSound);
        btnMusic?.OnClick.Add(OnMusic);
        btnGraphics?.OnClick.Add(OnGraphics);
        btnFullScreen?.OnClick.Add(OnFullScreen);
        btnQuit?.OnClick.Add(OnQuit);
    }

    protected override void ClearMsg()
    {
        btnResume?.OnClick.Remove(OnResume);
        btnSound?.OnClick.Remove(OnSound);
        btnMusic?.OnClick.Remove(OnMusic);
        btnGraphics?.OnClick.Remove(OnGraphics);
        btnFullScreen?.OnClick.Remove(OnFullScreen);
        btnQuit?.OnClick.Remove(OnQuit);
    }

    protected override void OnPreClose()
    {
        if (root is not null)
        {
            UiFocus.Of(World).Leave(root.SceneObject);
        }
    }

    /// <summary>The window can be resized or made full screen while the card is up.</summary>
    protected override void OnUpdate()
    {
        FitToScreen();
        // Full screen may also be switched by the host (a key of its own): the row follows it.
        if (btnFullScreen is not null && ValueOf(btnFullScreen) != OnOff(SettingsMgr.Instance.FullScreen))
        {
            Refresh();
        }
    }

    /// <summary>Every row shows its setting as it stands.</summary>
    public void Refresh()
    {
        var settings = SettingsMgr.Instance;
        ShowSwitch(btnSound, settings.OpenSound, OnOff(settings.OpenSound));
        ShowSwitch(btnMusic, settings.OpenMusic, OnOff(settings.OpenMusic));
        var high = settings.GraphicsQuality == GraphicsQuality.High;
        ShowSwitch(btnGraphics, high, high ? "HIGH" : "LOW");
        ShowSwitch(btnFullScreen, settings.FullScreen, OnOff(settings.FullScreen));
        txtNote?.SceneObject.SetActive(startQuality is { } q && q != settings.GraphicsQuality);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static void ShowSwitch(Button? row, bool on, string text)
    {
        var pill = row?.SceneObject.Transform.Find("pill")?.SceneObject;
        if (pill?.GetComponent<Image>() is { } image)
        {
            image.Color = on ? OnColor : OffColor;
        }
        if (pill?.GetComponent<Shadow>() is { } shade)
        {
            shade.Color = on ? OnShade : OffShade;
        }
        if (Util.GetChildControl<Label>(pill, "txtValue") is { } label)
        {
            label.Text = text;
        }
    }

    private void FitToScreen()
    {
        if (root is null || World.Screen.Width <= 0)
        {
            return;
        }
        var canvasHeight = World.Screen.Height * 750f / World.Screen.Width;
        var scale = MathF.Min(1f, canvasHeight / NEEDED_HEIGHT);
        root.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void OnResume()
    {
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        PauseMgr.Instance.Resume();
    }

    private void OnSound()
    {
        SettingsMgr.Instance.OpenSound = !SettingsMgr.Instance.OpenSound;
        Changed();
    }

    private void OnMusic()
    {
        SettingsMgr.Instance.OpenMusic = !SettingsMgr.Instance.OpenMusic;
        Changed();
    }

    private void OnGraphics()
    {
        var settings = SettingsMgr.Instance;
        settings.GraphicsQuality = settings.GraphicsQuality == GraphicsQuality.High ? GraphicsQuality.Low : GraphicsQuality.High;
        Changed();
    }

    private void OnFullScreen()
    {
        SettingsMgr.Instance.FullScreen = !SettingsMgr.Instance.FullScreen;
        Changed();
    }

    /// <summary>The world is asked to end; the host shuts it down, which commits the save.</summary>
    private void OnQuit() => World.Quit();

    // The click after the change, so switching sound effects off is silent and on is heard.
    private void Changed()
    {
        Refresh();
        SoundMgr.Instance.PlaySound(SoundNames.Click);
    }
}
