using System.Runtime.CompilerServices;
using MetaGame;

namespace App;

/// <summary>The app shell's answers to the screens: its sound manager, its commands and its games services.</summary>
static class ScreenServicesAnswers
{
    [ModuleInitializer]
    internal static void Answer()
    {
        ScreenServices.Sounds = new Sounds();
    }

    sealed class Sounds : IScreenSounds
    {
        public void PlayFX(string id) => SoundManager.PlayFX(id);
        public void StopFX() => SoundManager.StopFX();
        public void PlayBGM(string id) => SoundManager.PlayBGM(id);
        public void StopBGM() => SoundManager.StopBGM();
        public bool IsMuteBGM { get => SoundManager.IsMuteBGM; set => SoundManager.IsMuteBGM = value; }
        public bool IsMuteSFX { get => SoundManager.IsMuteSFX; set => SoundManager.IsMuteSFX = value; }
    }
}
