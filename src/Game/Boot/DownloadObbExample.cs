using Ondrelia.Engine;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Boot;

/// <summary>
/// The content-pack panels of the boot scene: no storage shows <see cref="panel2"/>, a missing or
/// damaged pack shows <see cref="panel1"/> with its button to prepare it and a progress bar.
/// </summary>
public sealed class DownloadObbExample : MonoBehaviour
{
    public GameObject? mainPanel, panel1, panel2;
    public string? mainPath;

    /// <summary>Our addition: the preparation's progress, and the button that starts it.</summary>
    public Image? downloadBar;
    public Button? downloadButton;

    bool _downloading;

    public override void Awake()
    {
        var pack = Platform.expansionFiles;
        string? folder = pack.GetExpansionFolder();
        if (folder == null)
        {
            NoexpPath();
            return;
        }
        mainPath = pack.GetMainFile(folder);
        if (mainPath == null) NomainPath();
    }

    public void NoexpPath() => Show(panel2);

    public void NomainPath() => Show(panel1);

    public void DownloadData()
    {
        Platform.expansionFiles.RequestDownload();
        _downloading = true;
        if (downloadButton != null) downloadButton.interactable = false;
    }

    public override void Update()
    {
        if (!_downloading) return;
        var pack = Platform.expansionFiles;
        if (downloadBar != null) downloadBar.fillAmount = MathF.Max(downloadBar.fillAmount, pack.downloadProgress);
        if (pack.downloadProgress < 1f) return;
        _downloading = false;
        if (downloadButton != null) downloadButton.interactable = true;
        string? folder = pack.GetExpansionFolder();
        mainPath = folder == null ? null : pack.GetMainFile(folder);
        // A pack that is still unusable leaves the panel up, so the player can try again or quit.
        if (mainPath != null) Show(null);
    }

    void Show(GameObject? panel)
    {
        mainPanel?.SetActive(panel != null);
        panel1?.SetActive(panel == panel1 && panel != null);
        panel2?.SetActive(panel == panel2 && panel != null);
    }
}
