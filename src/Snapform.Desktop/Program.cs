/*
 * Passes the command line to Launcher.Run, whose result becomes the exit code.
 */
using Snapform.Desktop;

return Launcher.Run(args);
