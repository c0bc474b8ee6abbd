namespace Islekeeper.Core;

/// <summary>
/// What the core needs of a window: whether it shows, and showing / hiding it with its normal animation.
/// Windows register with <see cref="GameManager.RegisterScreen"/> so the manager can tell whether a
/// blocking one is open; the view switcher shows and hides the window of each view.
/// </summary>
public interface IGameScreen
{
    bool isVisible { get; }
    void Show();
    void Hide();
}
