namespace InGame;

/// <summary>The HUD answers the stage's calls out; the stage itself never names the screens.</summary>
public partial class UIController : IStageHud
{
    internal static void AnswerTheStage()
    {
        StageScreens.PopupCount = MetaGame.UIController.GetPopupCount;
        StageScreens.HideHoney = Hidehoney;
        StageScreens.PulseGo = PlayScaleFx;
        StageScreens.BearStopped = ShowStuckCue;
    }
}
