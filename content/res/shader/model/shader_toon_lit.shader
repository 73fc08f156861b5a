{
  "name": "Toon/Lit",
  "properties": [
    "_MainTex",
    "_Color"
  ]
}
