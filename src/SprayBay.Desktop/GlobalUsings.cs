global using Scene = SprayBay.Platform.Scene.Scene;
