/*
 * Checks how ScreensManager turns templates into screens and switches between them. The
 * constructor registers three templates, the main menu and two probes, and gives the manager a
 * canvas as parent for what it creates. ShowScreen and HideScreen create a screen from its
 * template on first use, and GetScreen and CurrentScreen let the tests look at the result.
 * ProbeScreen writes its hooks to a static log, so the order of enabling, disabling and
 * initializing can be compared as a list.
 */
using SprayBay.Content.Screens;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.UI;

public sealed class ScreensManagerTests : IDisposable
{
    /// <summary>A screen that writes its hooks to a log.</summary>
    internal sealed class ProbeScreen : ScreenBase
    {
        /// <summary>
        /// Static because the manager creates the screen itself and a test has no instance to hand
        /// a list to. The constructor replaces it, so entries of one test don't reach the next.
        /// </summary>
        internal static List<string> Log = [];

        protected override void OnEnable() => Log.Add("enable");

        protected override void OnDisable() => Log.Add("disable");

        /// <summary>
        /// Missing data is logged as a word, so a show without an argument appears as init:null.
        /// </summary>
        public override void Initialize(object? data) => Log.Add($"init:{data ?? "null"}");
    }

    internal sealed class OtherProbeScreen : ScreenBase;

    private readonly TestWorld world = new();
    private readonly ScreensManager manager;
    private readonly Canvas canvas;
    private readonly GameObject testBadge;

    public ScreensManagerTests()
    {
        ProbeScreen.Log = [];
        canvas = UiParts.Canvas("Screens");
        var menu = UiParts.TemplateRoot(nameof(MainMenuScreen)).GameObject.AddComponent<MainMenuScreen>();
        // A child of the menu template, so the shown menu carries its own Badge, which the IsA4
        // test looks up by name.
        testBadge = new GameObject("Badge", menu.Transform);
        menu._testObj = testBadge;
        var probe = UiParts.TemplateRoot(nameof(ProbeScreen)).GameObject.AddComponent<ProbeScreen>();
        var other = UiParts.TemplateRoot(nameof(OtherProbeScreen)).GameObject.AddComponent<OtherProbeScreen>();
        var go = new GameObject(nameof(ScreensManager));
        manager = go.AddComponent<ScreensManager>();
        // The probes are registered like real screens. Building their templates must leave the log
        // empty, since the first show is expected to log exactly enable and init.
        manager._screens = [menu, probe, other];
        manager._screensTransform = canvas.Transform;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Destroyed objects are left out. Templates aren't counted either: one renamed in the
    /// missing-template test gives zero under its new name.
    /// </summary>
    private int CountNamed(string name) => world.Scene.Objects.Count(o => !o.IsDestroyed && o.Name == name);

    [Fact]
    public void The_first_show_clones_the_template_under_the_screens_parent_with_the_class_name()
    {
        Assert.Same(manager, ScreensManager.Instance);
        ScreensManager.Instance.ShowScreen<MainMenuScreen>();
        var screen = manager.CurrentScreen;
        Assert.IsType<MainMenuScreen>(screen);
        Assert.Equal(nameof(MainMenuScreen), screen!.Name);
        Assert.Same(canvas.Transform, screen.Transform.Parent);
        Assert.True(screen.GameObject.ActiveInHierarchy);
        Assert.Same(screen, manager.GetScreen<MainMenuScreen>());
        // Exactly one object bears the class name, so neither the show nor the GetScreen before it
        // made a second screen.
        Assert.Equal(1, CountNamed(nameof(MainMenuScreen)));
    }

    [Fact]
    public void Hiding_a_screen_never_shown_creates_it_inactive_and_leaves_the_current_screen()
    {
        manager.ShowScreen<MainMenuScreen>();
        var menu = manager.CurrentScreen;
        // The probe has no instance yet, so hiding has to create one first. It must come out
        // inactive and must not take the menu's place as current.
        manager.HideScreen<ProbeScreen>();
        var probe = manager.GetScreen<ProbeScreen>();
        Assert.False(probe.GameObject.ActiveSelf);
        Assert.Same(menu, manager.CurrentScreen);
        Assert.True(menu!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_another_screen_hides_the_current_one()
    {
        manager.ShowScreen<MainMenuScreen>();
        var menu = manager.CurrentScreen!;
        manager.ShowScreen<OtherProbeScreen>();
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.IsType<OtherProbeScreen>(manager.CurrentScreen);
        Assert.True(manager.CurrentScreen!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_the_current_screen_again_runs_its_hooks_again_then_initializes()
    {
        manager.ShowScreen<ProbeScreen>("first");
        Assert.Equal(["enable", "init:first"], ProbeScreen.Log);
        ProbeScreen.Log.Clear();
        // The screen is switched off and on again even though it is already current, and
        // initialization comes last. Without an argument the earlier data isn't kept, hence
        // init:null.
        manager.ShowScreen<ProbeScreen>();
        Assert.Equal(["disable", "enable", "init:null"], ProbeScreen.Log);
    }

    [Fact]
    public void After_hiding_the_current_screen_it_stays_current_until_the_next_show()
    {
        manager.ShowScreen<ProbeScreen>();
        manager.HideScreen<ProbeScreen>();
        Assert.IsType<ProbeScreen>(manager.CurrentScreen);
        // Cleared after the hide, so only a second disable could fill the log. The next show finds
        // the screen already inactive and runs no hook on it.
        ProbeScreen.Log.Clear();
        manager.ShowScreen<OtherProbeScreen>();
        Assert.Empty(ProbeScreen.Log);
        Assert.False(manager.GetScreen<ProbeScreen>().GameObject.ActiveSelf);
    }

    [Fact]
    public void Only_an_exact_template_name_matches_and_a_missing_template_changes_nothing()
    {
        // The name still starts with the class name, so a match by prefix would wrongly find it.
        manager._screens[0].GameObject.Name = "MainMenuScreen(Clone)(Clone)";
        manager.ShowScreen<OtherProbeScreen>();
        var current = manager.CurrentScreen!;
        // The missing template is noticed before the current screen is touched: the exception
        // leaves it current and active.
        Assert.Throws<InvalidOperationException>(() => manager.ShowScreen<MainMenuScreen>());
        Assert.Same(current, manager.CurrentScreen);
        Assert.True(current.GameObject.ActiveSelf);
        Assert.Equal(0, CountNamed(nameof(MainMenuScreen)));
        Assert.Equal(0, CountNamed("MainMenuScreen(Clone)(Clone)"));
    }

    [Fact]
    public void IsA4_switches_the_menu_test_object()
    {
        manager.ShowScreen<MainMenuScreen>();
        var menu = (MainMenuScreen)manager.CurrentScreen!;
        var badge = menu.Transform.Find("Badge")!.GameObject;
        menu.IsA4 = false;
        Assert.False(badge.ActiveSelf);
        menu.IsA4 = true;
        Assert.True(badge.ActiveSelf);
        Assert.True(testBadge.ActiveSelf);
    }
}
