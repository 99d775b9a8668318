using System.Reflection;
using MetaGame;

namespace HoneycombBear.Tests.AppShellTests;

/// <summary>
/// The screens' services do nothing until answered, member by member, so a member the app shell forgets would
/// silently do nothing in the game.
/// </summary>
public class ScreenServicesTests
{
    [Fact]
    public void The_app_shell_answers_every_member_of_every_screen_service()
    {
        using var current = GameRoot.Compose().Enter();
        var services = typeof(ScreenServices).GetProperties(BindingFlags.Public | BindingFlags.Static);
        Assert.NotEmpty(services);
        var unanswered = new List<string>();
        foreach (var service in services)
        {
            var answer = service.GetValue(null)!;
            Assert.True(answer.GetType().Namespace == "App", service.Name + " is answered by " + answer.GetType() + ", not by the app shell");
            var map = answer.GetType().GetInterfaceMap(service.PropertyType);
            for (int i = 0; i < map.InterfaceMethods.Length; i++)
                if (map.TargetMethods[i].DeclaringType == service.PropertyType)
                    unanswered.Add(service.Name + "." + map.InterfaceMethods[i].Name);
        }
        Assert.Empty(unanswered);
    }
}
