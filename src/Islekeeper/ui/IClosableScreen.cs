namespace Islekeeper.UI;

/// <summary>A window that the back key shuts just as its own close button does.</summary>
public interface IClosableScreen
{
    void OnClickClose();
}
