{
  "name": "Toon/Outline",
  "properties": [
    "_MainTex",
    "_Color",
    "_OutlineColor",
    "_Left"
  ]
}
