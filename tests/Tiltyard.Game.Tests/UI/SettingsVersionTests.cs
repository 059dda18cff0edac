/*
 * Sets a made-up build version, opens the settings pop-up and checks that the version line shows
 * it, lies at the panel's lower edge and is smaller than body text.
 */
using Tiltyard.Content.Screens;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.UI;
using VTUserInterface;

namespace Tiltyard.Game.Tests.UserInterface;

public sealed class SettingsVersionTests
{
    [Fact]
    public void The_settings_pop_up_shows_the_builds_version_small_inside_its_panel()
    {
        // The version is static state shared with other tests, so the old value is kept and put
        // back in the finally block even when an assertion fails.
        string before = Application.version;
        Application.version = "9.8.7 (abcdef0)";
        try
        {
            using var world = new UIWorld();
            new GameObject("SettingsButton").AddComponent<SettingsButton>().OnPress();
            var popup = EngineObject.FindObjectsOfType<PopUpSettings>().Single();
            world.Host.StepSeconds(PopUpTemplates.INTRO_TIME + 0.1f);

            var label = UIWorld.Find<Text>(popup, PopUpTemplates.VERSION_LABEL);
            Assert.Equal("Version 9.8.7 (abcdef0)", label.text);
            Assert.True(label.gameObject.activeInHierarchy);
            var panel = UIWorld.Find<RectTransform>(popup, PopUpTemplates.PANEL).rect;
            // Only the size is taken from the rectangles; the positions serve as centres, so a
            // lower edge is the position minus half the height.
            var rect = label.rectTransform.rect;
            var at = label.rectTransform.position;
            var panelAt = UIWorld.Find<RectTransform>(popup, PopUpTemplates.PANEL).position;
            // Below every row and inside the panel's lower edge.
            Assert.InRange(at.Y - rect.height / 2, panelAt.Y - panel.height / 2, panelAt.Y - panel.height / 2 + 120f);
            Assert.True(label.fontSize < UIFactory.BODY_SIZE, $"The version is {label.fontSize} units high, as large as the settings' names.");
        }
        finally
        {
            Application.version = before;
        }
    }
}
