/*
 * Guards the level templates that fixtures share, since a change made while playing one level
 * would leak into later tests. The bot plays until a result is reported, and a text dump of the
 * templates taken before must equal one taken after. Shape builds that dump by letting Write walk
 * each template's tree.
 */
namespace DishDash.Game.Tests.Support;

using System.Text;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Platform.Core;

public sealed class SharedTemplateTests
{
    [Fact]
    public void Playing_a_level_to_its_result_leaves_the_shared_templates_as_they_were()
    {
        // Taken before the fixture exists, and compared after it is disposed, so changes made
        // while loading or tearing down are caught too.
        string before = Shape(GameFixture.BuiltInTemplates);
        using (var game = new GameFixture())
        {
            var engine = game.World.Engine;
            engine.InputSource = GameSetup.CreateAutoplayInput(engine);
            int results = 0;
            LevelResults.Of(engine).Reported += _ => results++;
            // The limit of 60 * 120 = 7200 makes a stuck bot fail the test instead of hanging it.
            Assert.True(game.World.Host.RunUntil(() => results > 0, 60 * 120));
        }
        Assert.Equal(before, Shape(GameFixture.BuiltInTemplates));
    }

    // Names, activity, local poses and components of every object: what a scene copies from a template.
    private static string Shape(IReadOnlyList<LazyTemplate> templates)
    {
        var text = new StringBuilder();
        foreach (var template in templates) Write(text, template.Template.Transform, 0);
        return text.ToString();
    }

    /// <summary>
    /// Writes the parent first and then its children in order, indented one space per level, so
    /// moving or reordering objects alters the text even when their own values stay the same.
    /// </summary>
    private static void Write(StringBuilder text, Transform t, int depth)
    {
        var go = t.GameObject;
        text.Append(' ', depth).Append(go.Name).Append(go.ActiveSelf ? " on " : " off ")
            .Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale);
        foreach (var c in go.Components) text.Append(' ').Append(c.GetType().Name).Append(c.Enabled ? "" : "(off)");
        text.AppendLine();
        foreach (var child in t.Children) Write(text, child, depth + 1);
    }
}
