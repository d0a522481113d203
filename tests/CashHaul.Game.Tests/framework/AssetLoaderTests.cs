/*
 * Exercises LocalAssetMgr against a small temporary resources folder, with a headless host
 * capturing what it logs. Four resources are written up front; any other name a test asks for is
 * missing on purpose. Loaders return null for a missing resource and log one error naming the path
 * they tried, while the editor-file calls answer with false or null.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

public sealed class AssetLoaderTests : IDisposable
{
    /// <summary>
    /// The three JSON entries match the rows below that expect no error. The written names show the
    /// mapping: Load_UI("BattleWindow") reads ui/Win_BattleWindow, with the prefix added by the
    /// loader.
    /// </summary>
    private readonly TempResources res = new TempResources()
        .Write("refdata/shop.txt", "desc\nItemId\tDesc\n1\tHat\n")
        .Write("ui/Win_BattleWindow.json", """{ "name": "BattleWindow" }""")
        .Write("ui/Prefab/WindowMask.json", """{ "name": "WindowMask" }""")
        .Write("Prefab/Player.json", """{ "name": "Player" }""");

    public void Dispose() => res.Dispose();

    [Fact]
    public void Table_text_reaches_the_callback_at_once_present_or_not()
    {
        using var host = res.Host();
        // The starting text differs from null, so the null seen later must have come from the
        // callback.
        string? text = "unset";
        var calls = 0;
        LocalAssetMgr.Instance.Load_RefData("shop", t => { text = t; calls++; });
        // Checked without stepping the host, which proves that the callback runs inside the call
        // itself.
        Assert.Equal(1, calls);
        Assert.StartsWith("desc", text);
        LocalAssetMgr.Instance.Load_RefData("mask", t => { text = t; calls++; });
        Assert.Equal(2, calls);
        Assert.Null(text);
        Assert.Equal(1, host.Capture.Count("Failed Load_RefData from refdata/mask", LogLevel.Error));
    }

    /// <summary>
    /// The last column is the full expected error, or null when the fixture holds the resource.
    /// </summary>
    [Theory]
    [InlineData("UI", "BattleWindow", null)]
    [InlineData("UIPrefab", "WindowMask", null)]
    [InlineData("Prefab", "Player", null)]
    [InlineData("UI", "PropWindow", "Failed UIPrb_Local from ui/Win_PropWindow")]
    [InlineData("UIPrefab", "MaskPrefab", "Failed Load_UIPrefab from ui/Prefab/MaskPrefab")]
    [InlineData("Prefab", "Level/Level07", "Failed Load_Prefab from Prefab/Level/Level07")]
    [InlineData("Anim", "Run", "Failed Load_Anim from Atlas/Anim/Run")]
    [InlineData("Avatar", "Face", "Failed Load_UIPrefab from Atlas/Avatar/Face")]
    [InlineData("Material", "Car", "Failed Load_Material from Material/Car")]
    [InlineData("Sprite", "icon_Speed", "Load_UISprite: sprite = Atlas/UI/icon_Speed, failed!")]
    [InlineData("Music", "click", "Failed Load_Music from Sound/click")]
    public void Loaders_use_their_folders_and_name_missing_resources(string loader, string name, string? error)
    {
        using var host = res.Host();
        var mgr = LocalAssetMgr.Instance;
        object? result = loader switch
        {
            "UI" => mgr.Load_UI(name),
            "UIPrefab" => mgr.Load_UIPrefab(name),
            "Prefab" => mgr.Load_Prefab(name),
            "Anim" => mgr.Load_Anim(name),
            "Avatar" => mgr.Load_Avatar(name),
            "Material" => mgr.Load_Material(name),
            "Sprite" => mgr.Load_UISprite("UI", name),
            _ => mgr.Load_Music(name),
        };
        if (error is null)
        {
            Assert.NotNull(result);
            Assert.Empty(host.Capture.Messages(LogLevel.Error));
        }
        else
        {
            Assert.Null(result);
            // Compares the whole list, so a second error or a changed word fails as well.
            Assert.Equal([error], host.Capture.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void Editor_files_stay_inside_their_folder()
    {
        using var host = res.Host();
        var mgr = LocalAssetMgr.Instance;
        // Names are given and listed without an extension, and a file written here can be read
        // back at once.
        Assert.True(mgr.CreateOrOpenFile("level1", "data"));
        Assert.Equal("data", mgr.LoadFile("level1"));
        Assert.Equal(["level1"], mgr.GetAllDP());
        // A name that climbs out of the folder is refused with false; the last check confirms that
        // nothing was written one level up either.
        Assert.False(mgr.CreateOrOpenFile("../escape", "x"));
        Assert.Null(mgr.LoadFile("/etc/passwd"));
        Assert.False(File.Exists(Path.Combine(res.Root, "StreamingAssets", "escape.dp")));
    }
}
