using System.Runtime.CompilerServices;

// The smoke tests play the demo headless and press its button.
[assembly: InternalsVisibleTo("Tumbler.Smoke.Tests")]
