using System.Runtime.CompilerServices;
using Platform;

namespace MetaGame;

/// <summary>The games service's notices wait while one of the game's popups is open, so they never cover it.</summary>
static class NoticeHold
{
    [ModuleInitializer]
    internal static void HoldNoticesUnderPopups() => GamesScreens.CoveredByGame = () => UIController.GetPopupCount() > 0;
}
