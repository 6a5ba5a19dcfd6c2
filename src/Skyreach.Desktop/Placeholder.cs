namespace Skyreach.Desktop;
