using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Local;

namespace Tidecast.Game.UI;

/// <summary>
/// A panel at the top of the screen that tells the player, once per kind, that the data folder takes no
/// writes (the disk is full, the folder is read-only, a folder is in a save file's way) and what to do. It
/// does not stop the game: play goes on beneath it until the player closes it.
/// </summary>
public sealed class UIDataFolderNotice : UIBehaviour
{
    public GameObject? panel;
    public Text? title;
    public Text? message;
    public Text? path;
    public Button? okButton;

    /// <summary>The notice on screen now, if any.</summary>
    public DataFolderHealth.Kind? showing { get; private set; }

    protected override void Update()
    {
        // Reads a flag every frame; takes a notice (and allocates) only when one waits. A save notice
        // replaces the log's, which matters less.
        if (!DataFolderHealth.hasPending || showing is { } kind && kind != DataFolderHealth.Kind.LogOnly) return;
        if (DataFolderHealth.TryTake(out var notice)) Show(notice);
    }

    public void Show(DataFolderHealth.Notice notice)
    {
        showing = notice.kind;
        var save = notice.kind != DataFolderHealth.Kind.LogOnly;
        title?.SetText(UtilLocal.GetCommon(save ? "data_folder_title_save" : "data_folder_title_log"));
        message?.SetText(UtilLocal.GetCommon(notice.kind switch
        {
            DataFolderHealth.Kind.SaveFull => "data_folder_full",
            DataFolderHealth.Kind.SaveReadOnly => "data_folder_readonly",
            DataFolderHealth.Kind.SaveBlocked => "data_folder_blocked",
            DataFolderHealth.Kind.SaveOther => "data_folder_other",
            _ => "data_folder_log",
        }));
        var where = notice.kind == DataFolderHealth.Kind.LogOnly && notice.detail.Length > 0 ? notice.path + "  →  " + notice.detail : notice.path;
        path?.SetText(TextLimit.Cut(where, 400));
        panel?.SetActive(true);
        Debug.Log("data folder: notice shown: " + notice.kind);
    }

    public void Close()
    {
        showing = null;
        panel?.SetActive(false);
    }

    /// <summary>Builds the notice into the overlay canvas, hidden until a notice waits.</summary>
    public static UIDataFolderNotice Build(UINode overlay)
    {
        // The holder stays active so the component sees notices arrive; the panel shows and hides.
        var holder = overlay.Node("DataFolderNotice").Fill();
        var notice = holder.gameObject.AddComponent<UIDataFolderNotice>();
        var win = holder.Panel("Panel").At(UIAnchor.Top, 0, -150).Size(1240, 400);
        win.Node("Band").At(UIAnchor.Left, 24, 0).Size(14, 330).Image(UISkin.capsule, UIPalette.orange);
        win.Label("Title", UIFonts.Heading, "", UIPalette.seaDeep, TextAnchor.MiddleLeft).At(UIAnchor.Top, 10, -24).Size(1100, 64).Bold().Out(out notice.title);
        win.Label("Message", UIFonts.Small, "", UIPalette.textDark, TextAnchor.UpperLeft).Fill(72, 140, 60, 96).Out(out notice.message);
        win.Label("Path", UIFonts.Tiny, "", UIPalette.textMuted, TextAnchor.MiddleLeft).At(UIAnchor.Bottom, -108, 40).Size(880, 60).Out(out notice.path);
        win.Button("NoticeOKButton", UIPalette.green).At(UIAnchor.BottomRight, -40, 34).Size(240, 100).Out(out notice.okButton)
            .Find("Text").Local("common_button_ok");
        notice.okButton!.onClick.AddListener(notice.Close);
        notice.panel = win.gameObject;
        win.gameObject.SetActive(false);
        return notice;
    }
}
