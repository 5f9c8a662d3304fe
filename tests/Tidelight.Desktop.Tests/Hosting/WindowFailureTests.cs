/*
 * Checks how log lines are judged when no window opens: which single lines count as the failure,
 * and which reason is drawn from a list of them.
 */
using Tidelight.Engine.Raylib.Hosting;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class WindowFailureTests
{
    /// <summary>
    /// The GLFW prefix alone does not decide: error 65548 carries it and must still give false, as
    /// must audio's "Failed to initialize".
    /// </summary>
    [Theory]
    [InlineData("WARNING: GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing", true)]
    [InlineData("WARNING: GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("WARNING: GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("WARNING: GLFW: Failed to initialize GLFW", true)]
    [InlineData("WARNING: GLFW: Failed to initialize Window", true)]
    [InlineData("WARNING: GLFW: Error: 65548 Description: X11: The platform does not support setting the window position", false)]
    [InlineData("WARNING: AUDIO: Failed to initialize playback device", false)]
    public void Only_the_lines_that_leave_no_window_count_as_its_failure(string line, bool failure) =>
        Assert.Equal(failure, RaylibLog.IsWindowFailure(line));

    /// <summary>
    /// The text after "Description: " wins over a later general line; without one the whole line is
    /// the reason, and no lines give null.
    /// </summary>
    [Theory]
    [InlineData("X11: Failed to open display :55", "WARNING: GLFW: Error: 65550 Description: X11: Failed to open display :55", "WARNING: GLFW: Failed to initialize GLFW")]
    [InlineData("WARNING: GLFW: Failed to initialize Window", "WARNING: GLFW: Failed to initialize Window")]
    [InlineData(null)]
    public void The_reason_told_is_the_windowing_library_s_own_description(string? reason, params string[] said) =>
        Assert.Equal(reason, DesktopHost.WindowProblem(said));
}
