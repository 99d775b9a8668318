using App;
using Platform;

namespace HoneycombBear;

/// <summary>
/// The composition root: makes the engine and puts the game on it. The layers below declare what they need from
/// above (the stage its screens and sounds, the screens their shell, the services the house adverts); the answers
/// are given here, once, in the order the game starts.
/// </summary>
public static class GameRoot
{
    /// <summary>A fresh engine with the game on it, for a tool or a test; the binary's comes from the runner.</summary>
    public static Engine Compose()
    {
        var engine = new Engine();
        using (engine.Enter()) Wire(engine);
        return engine;
    }

    /// <summary>Wires the game on <paramref name="engine"/>, which is current.</summary>
    public static void Wire(Engine engine)
    {
        EngineRoot.Wire();
        AppPaths.AppFolder = Program.DataFolder;
        engine.Set(new Game(engine));
        HouseAds.Install();
        MetaGame.NoticeHold.HoldNoticesUnderPopups();
        InGame.UIController.AnswerTheStage();
        StageServicesAnswers.Answer();
        ScreenServicesAnswers.Answer();
    }
}
