using TrayPick.Platform;

/// <summary>While the shop is open the menu's own labels step aside, so the fitting spot above the shop stands clear.</summary>
public class ShopPanelView : Component
{
    bool _menuWasShown;

    protected override void OnEnabled()
    {
        var menu = UiManager.instance?.menuPanel;
        _menuWasShown = menu is { ActiveSelf: true };
        if (_menuWasShown) menu!.SetActive(false);
    }

    protected override void OnDisabled()
    {
        if (!_menuWasShown) return;
        _menuWasShown = false;
        if (UiManager.instance?.menuPanel is { IsDestroyed: false } menu) menu.SetActive(true);
    }
}
