namespace Engine;

/// <summary>The kinds of controls the GUI pass draws.</summary>
public enum GuiControl { Window, Label, Button, HorizontalScrollbar, TextField, Texture }
