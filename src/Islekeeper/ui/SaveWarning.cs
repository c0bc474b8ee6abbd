using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>
/// The banner that tells the player progress is not being saved: what is wrong and where the data folder is. It
/// stays while the store's saves fail and goes at the next good write. It takes no taps, so play goes on under it.
/// </summary>
public sealed class SaveWarning : Component
{
    public const int SortingOrder = 25;
    public const string Title = "进度没有保存！";
    public const string Hint = "问题解决后会自动保存";
    public const string FolderPrefix = "存档文件夹：";
    /// <summary>Longest folder text shown; a longer path keeps its start and its end.</summary>
    public const int MaxFolderLength = 56;

    public static SaveWarning? instance { get; private set; }

    public GameObject banner = null!;
    public Text causeText = null!;
    public Text folderText = null!;
    private SaveFault shownFault = SaveFault.None;
    private string? shownFolder;

    public bool isShowing => banner.activeSelf;

    public static string CauseText(SaveFault fault) => fault switch
    {
        SaveFault.NotAllowed => "存档文件夹不能写入（只读或没有权限）",
        SaveFault.PathBlocked => "存档文件的位置被同名的文件夹占用了",
        SaveFault.DiskFull => "磁盘已满，存档写不进去",
        SaveFault.FolderMissing => "存档文件夹不见了，也无法重新创建",
        _ => "存档文件写入失败",
    };

    /// <summary>The folder as the banner shows it: whole when short, else its start, "…" and its end.</summary>
    public static string FolderText(string? folder)
    {
        folder ??= "";
        if (folder.Length <= MaxFolderLength) return FolderPrefix + folder;
        int head = MaxFolderLength / 3;
        int tail = MaxFolderLength - head - 1;
        return FolderPrefix + folder.Substring(0, head) + "…" + folder.Substring(folder.Length - tail);
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        var fault = Preferences.saveFault;
        if (fault == shownFault && (fault == SaveFault.None || ReferenceEquals(Preferences.folder, shownFolder))) return;
        shownFault = fault;
        shownFolder = Preferences.folder;
        if (fault == SaveFault.None)
        {
            banner.SetActive(false);
            return;
        }
        causeText.text = CauseText(fault);
        folderText.text = FolderText(shownFolder);
        banner.SetActive(true);
    }

    /// <summary>Builds the banner on its own canvas (above the HUD, under windows) that lives through scene changes.</summary>
    public static SaveWarning Create()
    {
        var canvas = UiKit.Canvas("SaveWarningCanvas", SortingOrder, null);
        GameObject.KeepAcrossScenes(canvas.gameObject);

        var panel = UiBuilder.Panel(canvas.transform, "SaveWarning", UiPalette.Coral, 44f, true);
        panel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 48), new Vector2(1000, 250), new Vector2(0.5f, 0f));
        panel.raycastTarget = false;
        var face = UiBuilder.Panel(panel.transform, "Face", Color.Hex("#E8564A"), 38f);
        face.rectTransform.Stretch(8, 14, 8, 8);
        face.raycastTarget = false;

        var sign = UiBuilder.Icon(panel.transform, "Sign", HudIcons.Warning, new Vector2(0f, 0.5f), new Vector2(96, 4), new Vector2(120, 120));
        sign.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        sign.color = UiPalette.Sun;
        sign.raycastTarget = false;

        var title = UiBuilder.Label(panel.transform, Title, 60, Color.white, TextAnchor.MiddleLeft, 5f, "Title");
        title.outlineColor = Color.Hex("#8E2A22");
        title.rectTransform.Place(new Vector2(0f, 1f), new Vector2(180, -22), new Vector2(790, 76), new Vector2(0f, 1f));
        title.bestFit = true;

        var cause = UiBuilder.Label(panel.transform, "", 40, Color.white, TextAnchor.MiddleLeft, 3f, "Cause");
        cause.outlineColor = Color.Hex("#8E2A22");
        cause.rectTransform.Place(new Vector2(0f, 1f), new Vector2(180, -98), new Vector2(790, 56), new Vector2(0f, 1f));
        cause.bestFit = true;
        cause.wrap = false;

        var folder = UiBuilder.Label(panel.transform, "", 32, UiPalette.Panel, TextAnchor.MiddleLeft, 0f, "Folder");
        folder.rectTransform.Place(new Vector2(0f, 1f), new Vector2(180, -152), new Vector2(790, 46), new Vector2(0f, 1f));
        folder.bestFit = true;
        folder.wrap = false;
        folder.richText = false;

        var hint = UiBuilder.Label(panel.transform, Hint, 28, UiPalette.Panel.WithAlpha(0.85f), TextAnchor.MiddleLeft, 0f, "Hint");
        hint.rectTransform.Place(new Vector2(0f, 1f), new Vector2(180, -196), new Vector2(790, 36), new Vector2(0f, 1f));
        hint.bestFit = true;

        var warning = canvas.gameObject.AddComponent<SaveWarning>();
        warning.banner = panel.gameObject;
        warning.causeText = cause;
        warning.folderText = folder;
        panel.gameObject.SetActive(false);
        return warning;
    }
}
