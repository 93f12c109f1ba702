/*
 * Hands the command line to DesktopHost.Run and exits with its result.
 */
using Quillmoor.Desktop;
using Quillmoor.Desktop.Host;

return DesktopHost.Run(args);
