namespace VelkorDevelopment.Save;

/// <summary>Marks a record that the save store may keep as JSON under one key.</summary>
public interface ISaveClass;
